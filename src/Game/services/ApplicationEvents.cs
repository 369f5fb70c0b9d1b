using Pellmont.Engine;

namespace Pellmont.Game.Services;

/// <summary>
/// What the host tells the game about the application itself: the window gaining or losing focus (the game
/// going to the background and coming back) and the application about to quit. One per world, found with
/// <see cref="Of"/>; the desktop host raises the events, tests call <see cref="RaiseFocus"/> themselves.
/// </summary>
public sealed class ApplicationEvents
{
    /// <summary>The window gained (true) or lost (false) focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The application is about to quit; handlers write out what they hold.</summary>
    public event Action? Quitting;

    /// <summary>Whether the window has focus, as last reported.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The events of <paramref name="world"/>, made on first use.</summary>
    public static ApplicationEvents Of(World world)
    {
        var events = world.Services.GetOrNull<ApplicationEvents>();
        if (events == null)
        {
            events = new ApplicationEvents();
            world.Services.Set(events);
        }
        return events;
    }

    /// <summary>Reports a focus change; repeated reports of the same state are dropped.</summary>
    public void RaiseFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Reports that the application quits.</summary>
    public void RaiseQuitting() => Quitting?.Invoke();
}
