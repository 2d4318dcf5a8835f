namespace Capy.Game.Shell.PlayMode;

/// The answer to a runtime permission request.
public enum PermissionResult
{
    Accept = 0,
    Deni = 1,
}
