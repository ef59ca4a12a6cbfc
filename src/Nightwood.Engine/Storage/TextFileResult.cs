namespace Nightwood.Engine.Storage;

/// <summary>The text of a file, or why there is none (<see cref="Problem"/>, one line, safe to echo).</summary>
public readonly record struct TextFileResult(TextFileOutcome Outcome, string? Text, string? Problem);
