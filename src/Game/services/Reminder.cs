namespace Pellmont.Game.Services;

/// <summary>One scheduled reminder: its identifier and type, when it falls due (local time) and what it says.</summary>
public sealed record Reminder(int Id, int Type, DateTime Due, string Title, string Message);
