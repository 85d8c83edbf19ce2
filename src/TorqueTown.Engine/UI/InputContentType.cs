namespace TorqueTown.Engine;

/// <summary>What an input field accepts: anything, digits only, letters and digits, or hidden characters.</summary>
public enum InputContentType { Standard, IntegerNumber, Alphanumeric, Password }
