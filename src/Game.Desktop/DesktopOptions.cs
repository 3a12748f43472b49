using System.Globalization;

namespace Brushblade.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed record DesktopOptions
{
    public const string Usage =
        "usage: brushblade [--data-dir PATH] [--server URL] [--frames N] [--screenshot PATH.png] [--dev]";

    /// <summary>Settings, logs and the local database; null for the default folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>A running game server to use instead of the built-in one.</summary>
    public Uri? Server { get; init; }
    /// <summary>Run this many frames, then exit (checks and screenshots).</summary>
    public int? Frames { get; init; }
    /// <summary>Save the last frame here as PNG.</summary>
    public string? Screenshot { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>Developer mode: the developer panel and log-in, and a built-in server on which the player is a developer.</summary>
    public bool Dev { get; init; }

    /// <summary>The options, or a one-line reason why the command line is wrong. Values follow a space or '='.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h")
            {
                options = options with { ShowHelp = true };
                continue;
            }
            if (arg == "--dev")
            {
                options = options with { Dev = true };
                continue;
            }
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                return (null, $"unexpected argument '{arg}'");

            string name = arg;
            string? value = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (equals >= 0)
            {
                name = arg[..equals];
                value = arg[(equals + 1)..];
            }
            if (!IsKnown(name)) return (null, $"unknown option '{name}'");
            if (value is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                value = args[++i];
            if (string.IsNullOrEmpty(value)) return (null, $"{name} needs a value");
            if (!seen.Add(name)) return (null, $"{name} is given twice");

            switch (name)
            {
                case "--data-dir":
                    options = options with { DataDir = value };
                    break;
                case "--server":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var server) || (server.Scheme != Uri.UriSchemeHttp && server.Scheme != Uri.UriSchemeHttps))
                        return (null, $"--server needs an http:// or https:// URL, not '{value}'");
                    options = options with { Server = server };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return (null, $"--frames needs a whole number of at least 1, not '{value}'");
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return (null, $"--screenshot needs a path ending in .png, not '{value}'");
                    options = options with { Screenshot = value };
                    break;
            }
        }
        return (options, null);
    }

    static bool IsKnown(string name) => name is "--data-dir" or "--server" or "--frames" or "--screenshot";
}
