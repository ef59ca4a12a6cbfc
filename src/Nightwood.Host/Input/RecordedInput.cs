using Nightwood.Host.Cli;

namespace Nightwood.Host.Input;

/// <summary>
/// One thing the player did, as an input-script line: when (seconds of frame time), what, and with which key,
/// button, axis or finger (<see cref="Code"/>). A value, so recording a frame allocates nothing.
/// </summary>
public readonly record struct RecordedInput(double Time, ScriptAction Action, int Code = 0, float X = 0f, float Y = 0f, string? Text = null);
