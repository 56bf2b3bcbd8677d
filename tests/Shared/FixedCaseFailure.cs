namespace Rimehall.Tests;

/// <summary>One case of a fixed set failed: its place in the set, how it prints, and what the check said.</summary>
/// <remarks>
/// The message carries the check's own message, and the stack trace is the check's, down to the line that failed:
/// the library shows only the message and stack trace of the failure it caught, not the failures inside it.
/// </remarks>
public sealed class FixedCaseFailure(int index, int count, string printed, Exception failure)
    : Exception($"case {index + 1} of {count} failed: {printed}\n{failure.Message}", failure)
{
    public override string? StackTrace => InnerException!.StackTrace + Environment.NewLine + base.StackTrace;
}
