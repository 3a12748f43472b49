using Brushblade.Protocol;
using Microsoft.Extensions.Logging;

namespace Brushblade.GameServer;

/// <summary>How a local game server runs: where its database lives, where it listens and what it announces.</summary>
public sealed class LocalServerOptions
{
    /// <summary>The SQLite database file; created with its folder when missing. Give this or <see cref="Postgres"/>.</summary>
    public string? DbPath { get; init; }

    /// <summary>
    /// A PostgreSQL database that several servers may share, as Npgsql's connection text (host, port, database,
    /// user) without the password, which comes from <see cref="PostgresPasswordFile"/> or PGPASSWORD / PGPASSFILE.
    /// </summary>
    public string? Postgres { get; init; }

    /// <summary>A file whose first line is the PostgreSQL password.</summary>
    public string? PostgresPasswordFile { get; init; }

    /// <summary>
    /// The operator's notice file, served with every log-on. When null: "notices.json" beside the SQLite file; a
    /// PostgreSQL server without one has no notices.
    /// </summary>
    public string? NoticesPath { get; init; }

    /// <summary>Addresses to listen on (";"-separated), for a standalone server. When null: 127.0.0.1 on <see cref="Port"/>.</summary>
    public string? Urls { get; init; }

    /// <summary>Loopback port when <see cref="Urls"/> is null; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>The developer switch: accepts the developer and Apple log-on paths and gives blocked accounts a session.</summary>
    public bool Developer { get; init; }

    /// <summary>
    /// The accounts that are developers' on a developer server (besides those the database marks). Only they reach
    /// the developer requests; on a server reachable beyond loopback only they may use the developer log-on.
    /// </summary>
    public IReadOnlyCollection<int> DeveloperUids { get; init; } = [];

    /// <summary>
    /// Every account is a developer's: the desktop's built-in server in developer mode, where the only player is the
    /// one at the machine. Needs <see cref="Developer"/> and a server that listens on loopback only.
    /// </summary>
    public bool EveryoneDevelops { get; init; }

    /// <summary>Shifts the server clock; tests use it to put the server at any time. <see cref="LocalServer.Clock"/> can move it later.</summary>
    public TimeSpan ClockOffset { get; init; }

    /// <summary>The time the server clock runs on before its offset; tests give one they drive.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    public int ScrambleKey { get; init; } = ProtocolSettings.DefaultScrambleKey;

    /// <summary>The newest application version, sent as the state row "ver"; a client below it must update.</summary>
    public int LatestVersion { get; init; }

    /// <summary>The project keys the discovery function answers with this server's address; any other is refused.</summary>
    public IReadOnlyList<string> ProjectKeys { get; init; } = [ProtocolSettings.ProjectKeyKorea, ProtocolSettings.ProjectKeyGlobal];

    /// <summary>A maintenance window announced in the state rows; null means open without one.</summary>
    public ClosingWindow? ClosingWindow { get; init; }

    /// <summary>Seed of the server's random stream; null seeds it from the system.</summary>
    public int? Seed { get; init; }

    /// <summary>Where the server's log goes; null writes single lines to the console.</summary>
    public Action<ILoggingBuilder>? Logging { get; init; }
}

/// <summary>The server closes at <paramref name="Close"/> and opens again at <paramref name="Open"/>.</summary>
public sealed record ClosingWindow(DateTimeOffset Close, DateTimeOffset Open);
