namespace Rimehall.Engine.Tests.Content.Samples;

/// <summary>One connection of a sample graph.</summary>
public sealed record GraphLink(int From, string FromPort, int To, string ToPort);
