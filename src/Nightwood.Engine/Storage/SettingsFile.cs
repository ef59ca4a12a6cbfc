using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Nightwood.Engine.Platform;

namespace Nightwood.Engine.Storage;

/// <summary>
/// Desktop-only settings (window mode, mouse sensitivity, invert-Y, key bindings) in a small JSON file in the
/// user's config folder. It is separate from the preference store on purpose: the game's new-game reset wipes
/// that store, and must not wipe the player's window and controls.
///
/// Setters change the values in memory; <see cref="Save"/> writes the file as an <see cref="OutputFile"/> (temp file
/// in the same folder, flushed to disk, renamed over the old one), so a crash mid-save leaves either the old or the
/// new file, never half of one. A missing or damaged file gives defaults; a damaged one is kept aside as
/// settings.json.corrupt-N. A pipe or a device at the path gives defaults too, and is never read, moved or
/// replaced. A value of the wrong type for its key reads as the default. Main thread only.
/// </summary>
public sealed class SettingsFile
{
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private readonly DebugLog log;
    private readonly JsonObject values;
    private bool saveFailureLogged;

    /// <summary>Loads <paramref name="path"/> (the host resolves it through <see cref="StoreLocation"/>).</summary>
    public SettingsFile(string path, DebugLog log)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
        values = Load();
    }

    /// <summary>The settings file, as a full path.</summary>
    public string FilePath { get; }

    private string Shown => Printable.Escape(FilePath);

    /// <summary>Where a damaged file was moved at load, or null when none was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>True when a setter has changed something since the last load or save.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Whether the file holds a value under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is absent or not a string.</summary>
    public string GetString(string key, string defaultValue) =>
        Element(key, JsonValueKind.String) is { } element ? element.GetString() ?? defaultValue : defaultValue;

    /// <summary>The whole number under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is absent or not one.</summary>
    public int GetInt(string key, int defaultValue) =>
        Element(key, JsonValueKind.Number) is { } element && element.TryGetInt32(out var result) ? result : defaultValue;

    /// <summary>The finite number under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is absent or not one.</summary>
    public float GetFloat(string key, float defaultValue) =>
        Element(key, JsonValueKind.Number) is { } element && element.TryGetSingle(out var result) && float.IsFinite(result)
            ? result
            : defaultValue;

    /// <summary>The true or false under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is absent or not one.</summary>
    public bool GetBool(string key, bool defaultValue) =>
        values[key]?.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => defaultValue,
        };

    /// <summary>Sets a string in memory; <c>Save</c> writes it.</summary>
    public void SetString(string key, string value) => Put(key, value);

    /// <summary>Sets a whole number in memory; <c>Save</c> writes it.</summary>
    public void SetInt(string key, int value) => Put(key, value);

    /// <summary>JSON has no NaN or infinity, so those are refused with a log line and the old value stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log.Warning($"Setting \"{Printable.Escape(key)}\" was not changed: {value.ToString(CultureInfo.InvariantCulture)} is not a finite number.");
            return;
        }

        Put(key, value);
    }

    /// <summary>Sets a true or false in memory; <c>Save</c> writes it.</summary>
    public void SetBool(string key, bool value) => Put(key, value);

    /// <summary>Drops a value, so its reads fall back to their defaults.</summary>
    public void Remove(string key) => HasUnsavedChanges |= values.Remove(key);

    /// <summary>
    /// Writes every value to the file atomically. Returns false (after one log line per run) when the folder
    /// cannot be written; the values stay in memory and a later save may succeed.
    /// </summary>
    public bool Save()
    {
        var bytes = Encoding.UTF8.GetBytes(values.ToJsonString(WriteOptions) + "\n");

        // Only a regular file is replaced: a pipe or a device at the settings path stays as it is.
        if (OutputFile.WriteAll(FilePath, bytes, overwrite: true, out var problem))
        {
            HasUnsavedChanges = false;
            return true;
        }

        if (!saveFailureLogged)
        {
            saveFailureLogged = true;
            log.Error($"Settings file {Shown} could not be saved ({problem}); settings are kept for this run only.");
        }

        return false;
    }

    private JsonElement? Element(string key, JsonValueKind kind)
    {
        var node = values[key];
        return node is not null && node.GetValueKind() == kind && node.AsValue().TryGetValue(out JsonElement element)
            ? element
            : null;
    }

    // Every value is held as a parsed element, whether it came from the file or from a setter, so a read
    // behaves the same before and after a save and reload.
    private void Put<T>(string key, T value)
    {
        values[key] = JsonValue.Create(JsonSerializer.SerializeToElement(value));
        HasUnsavedChanges = true;
    }

    private JsonObject Load()
    {
        var file = TextFile.Read(FilePath, TextFile.SettingsLimit);
        switch (file.Outcome)
        {
            case TextFileOutcome.Missing:
                log.Info($"Settings file {Shown} does not exist yet; using default settings.");
                return new JsonObject();
            case TextFileOutcome.NotRegular or TextFileOutcome.Failed:
                // A pipe or a device is nobody's damaged settings: it is left where it is, and never replaced.
                log.Error($"Settings file {Shown} cannot be read ({file.Problem}); using default settings.");
                return new JsonObject();
        }

        // Too large to be settings, or not what settings look like: damaged either way.
        var reason = file.Problem;
        if (file.Outcome == TextFileOutcome.Read)
        {
            if (Parse(file.Text!, out reason) is { } parsed)
            {
                return parsed;
            }
        }

        try
        {
            MovedAsidePath = CorruptFileMover.MoveAside(FilePath);
            log.Warning($"Settings file {Shown} is damaged ({reason}); moved it to {Printable.Escape(MovedAsidePath)} and using default settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file {Shown} is damaged ({reason}) and could not be moved aside ({Printable.Escape(e.Message)}); using default settings.");
        }

        return new JsonObject();
    }

    /// <summary>The file's object, or null with why it is damaged (escaped for a message).</summary>
    private static JsonObject? Parse(string text, out string reason)
    {
        try
        {
            // A key given twice, or a string that is half of a character pair, would otherwise surface later
            // as an exception on first use or on every save, deep in the game.
            var options = new JsonDocumentOptions { AllowDuplicateProperties = false };
            using (var document = JsonDocument.Parse(text, options))
            {
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                {
                    reason = "it does not hold a JSON object";
                    return null;
                }

                if (JsonStrings.FindUnreadable(document.RootElement) is { } unreadable)
                {
                    reason = unreadable;
                    return null;
                }
            }

            reason = string.Empty;
            return (JsonObject)JsonNode.Parse(text, null, options)!;
        }
        catch (JsonException e)
        {
            reason = Printable.Escape(e.Message);
        }
        catch (InvalidOperationException)
        {
            // Comparing two keys for duplicates reads them; one of them is not readable text.
            reason = "a property name holds a lone surrogate escape (half of a UTF-16 pair)";
        }

        return null;
    }
}
