namespace Pellmont.Game.Services;

/// <summary>Status of the last remote-configuration fetch.</summary>
public enum RemoteFetchStatus
{
    Pending,
    Success,
    Failure,
}
