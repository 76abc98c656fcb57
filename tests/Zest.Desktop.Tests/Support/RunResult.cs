namespace Zest.Desktop.Tests.Support;

/// <summary>How a program run by <see cref="WindowRunner"/> ended: its exit code and its stdout then stderr.</summary>
public readonly record struct RunResult(int ExitCode, string Output);
