namespace TorqueTown.Engine;

/// <summary>Keys the UI reacts to (navigation and text editing), fed by the input system or by tests.</summary>
public enum UIKey { Tab, Up, Down, Left, Right, Submit, Cancel, Backspace, Delete, Home, End, SelectAll, Copy, Paste }
