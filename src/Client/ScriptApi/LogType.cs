namespace Velmorand.Client.ScriptApi;

/// <summary>The kinds of log line, numbered as the scripts know them.</summary>
public enum LogType { Error, Assert, Warning, Log, Exception }
