namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>How a playthrough ended.</summary>
/// <param name="Passed">True when every line ran, every expectation held and nothing logged an error.</param>
/// <param name="Message">The failure, naming file and line; or a summary of the pass.</param>
/// <param name="Frames">Frames run.</param>
/// <param name="Digest">A fingerprint of the run (log lines with their frames, loaded scenes); equal runs give equal digests.</param>
public sealed record PlayResult(bool Passed, string Message, int Frames, string Digest);
