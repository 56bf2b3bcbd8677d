namespace Rimehall.Tests;

/// <summary>One case of a fixed set failed: its place in the set and how it prints.</summary>
public sealed class FixedCaseFailure(int index, int count, string printed, Exception failure)
    : Exception($"case {index + 1} of {count} failed: {printed}", failure);
