/*
 * Severity that Log attaches to a message, in rising order.
 */
namespace TorqueTown.Engine;

public enum LogLevel { Info, Warning, Error }
