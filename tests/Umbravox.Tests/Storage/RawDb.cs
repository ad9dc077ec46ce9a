using Microsoft.Data.Sqlite;

namespace Umbravox.Tests.Storage;

/// <summary>Direct SQL on a storage file, to look at or shape what is on disk behind the facility.</summary>
public sealed class RawDb : IDisposable
{
    private readonly SqliteConnection connection;

    public RawDb(string file)
    {
        connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
    }

    public void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public object? Scalar(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public long Long(string sql) => Convert.ToInt64(Scalar(sql));

    /// <summary>Changes whenever another connection commits to the file.</summary>
    public long DataVersion => Long("PRAGMA data_version");

    public void Dispose() => connection.Dispose();
}
