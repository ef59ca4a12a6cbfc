using System.Reflection;
using Nightwood.Engine.Storage;

namespace Nightwood.Host.Platform;

/// <summary>The game's version as the build stamped it ("1.0.0+COMMIT"), and the line --version prints.</summary>
public static class GameVersion
{
    /// <summary>The informational version of <paramref name="assembly"/>, or "unknown".</summary>
    public static string Of(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
    }

    /// <summary>"Nightwood 1.0.0 (commit 18f168a)" from "1.0.0+18f168a6…"; the commit is shortened to 7 characters.</summary>
    public static string Line(string informational)
    {
        ArgumentNullException.ThrowIfNull(informational);
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return "Nightwood " + Printable.Escape(informational);
        }

        var commit = informational[(plus + 1)..];
        return $"Nightwood {Printable.Escape(informational[..plus])} (commit {Printable.Escape(commit[..Math.Min(7, commit.Length)])})";
    }
}
