using System.Data.Common;

namespace PinwheelTabby.Backend.Service.Store;

/// <summary>
/// One open connection with its commands, prepared once and reused for as long as the connection lives.
/// Parameters are named "@x" in the SQL and passed by that name; every value is a parameter.
/// </summary>
internal sealed class SqlSession(DbConnection connection) : IDisposable
{
    private readonly Dictionary<string, DbCommand> commands = new(StringComparer.Ordinal);

    public DbConnection Connection => connection;

    /// <summary>The cached command for <paramref name="sql"/> with these parameters. Not to be disposed.</summary>
    public DbCommand Command(string sql, params (string Name, object Value)[] parameters)
    {
        if (!commands.TryGetValue(sql, out var cmd))
        {
            cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            commands[sql] = cmd;
        }
        cmd.Parameters.Clear();
        foreach (var (name, value) in parameters)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    public int Execute(string sql, params (string Name, object Value)[] parameters) =>
        Command(sql, parameters).ExecuteNonQuery();

    public T Scalar<T>(string sql, params (string Name, object Value)[] parameters) =>
        Convert<T>(Command(sql, parameters).ExecuteScalar());

    public DbDataReader Reader(string sql, params (string Name, object Value)[] parameters) =>
        Command(sql, parameters).ExecuteReader();

    internal static T Convert<T>(object? value)
    {
        if (value is null or DBNull)
            return default!;
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)System.Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        foreach (var cmd in commands.Values)
            cmd.Dispose();
        connection.Dispose();
    }
}
