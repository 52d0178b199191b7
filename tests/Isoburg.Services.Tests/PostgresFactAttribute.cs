namespace Isoburg.Services.Tests;

/// <summary>A test that needs the PostgreSQL cluster; skipped, saying why, when it is not there (a plain `dotnet test` by hand).</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestServer.PostgresAdmin == null)
            Skip = $"PostgreSQL tests skipped: {TestServer.PostgresVariable} is not set (./test starts a cluster and sets it)";
    }
}
