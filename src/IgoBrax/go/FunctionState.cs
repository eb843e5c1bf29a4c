namespace Go;

/// <summary>The state of one in-game control as the controller offers it.</summary>
public enum FunctionState
{
    /// <summary>The control does not exist for this controller; the scene removes it.</summary>
    NotSupported = 0,
    Disabled = 1,
    Enabled = 2,
}
