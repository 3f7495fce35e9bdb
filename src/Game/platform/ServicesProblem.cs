using Quillmere.App;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Quillmere.Platform;

/// <summary>Why the game services cannot serve, in the terms the player is told.</summary>
public enum ServicesProblem
{
    None = 0,
    /// <summary>Asked before the first sign-in answered.</summary>
    SigningIn,
    SwitchedOff,
    Damaged,
    ReadOnly,
    InUse,
    CannotOpen,
    OtherVersion,
    Unreachable,
    Refused,
    Failed,
}

/// <summary>A provider that can tell why it will not serve (switched off, data of another version).</summary>
public sealed class ServicesUnavailableException(ServicesProblem problem, string message) : Exception(message)
{
    public ServicesProblem Problem { get; } = problem;
}

public static class ServicesProblems
{
    /// <summary>The string-table key of the line the player is told; empty for none.</summary>
    public static string Key(ServicesProblem p) => p == ServicesProblem.None ? "" : "Services" + p;

    /// <summary>What a platform's state says about serving now: none while signed in without a failure.</summary>
    public static ServicesProblem Of(IPlatformSystem? platform) => platform switch
    {
        null => ServicesProblem.SwitchedOff,
        ProviderPlatform { Problem: not ServicesProblem.None } p => p.Problem,
        { IsSignedIn: true } => ServicesProblem.None,
        { SignInStatus: SignInStatus.NotSignedIn } => ServicesProblem.SigningIn,
        _ => ServicesProblem.Failed,
    };

    /// <summary>Reads a provider's failure as the player's reason.</summary>
    public static ServicesProblem Classify(Exception e)
    {
        switch (e)
        {
            case ServicesUnavailableException u: return u.Problem;
            case SqliteException s:
                return s.SqliteErrorCode switch
                {
                    11 or 26 => ServicesProblem.Damaged,
                    8 => ServicesProblem.ReadOnly,
                    5 or 6 => ServicesProblem.InUse,
                    14 or 10 or 23 => ServicesProblem.CannotOpen,
                    // "no such table/column": a schema this version does not know.
                    1 when s.Message.Contains("no such", StringComparison.Ordinal) => ServicesProblem.OtherVersion,
                    _ => ServicesProblem.Failed,
                };
            // Wrong password or user, or no such database.
            case PostgresException { SqlState: "28P01" or "28000" or "3D000" }: return ServicesProblem.Refused;
            case PostgresException { SqlState: "42P01" or "42703" }: return ServicesProblem.OtherVersion;
            case PostgresException { SqlState: ['0', '8', ..] or ['5', '7', 'P', ..] }: return ServicesProblem.Unreachable;
            case NpgsqlException { InnerException: SocketException or IOException or TimeoutException }:
            case NpgsqlException { IsTransient: true }:
            case SocketException or TimeoutException:
                return ServicesProblem.Unreachable;
            case UnauthorizedAccessException or IOException: return ServicesProblem.CannotOpen;
            default: return ServicesProblem.Failed;
        }
    }
}
