namespace Rimehall.Engine.Localization;

/// <summary>A language the game offers: its code (a language tag such as "en" or "ru") and its name.</summary>
public sealed record Locale(string Code, string Name);
