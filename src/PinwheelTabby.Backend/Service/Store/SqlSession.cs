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
        // A cached command is called with the same parameters each time: its parameter objects are reused.
        var kept = cmd.Parameters;
        var same = kept.Count == parameters.Length;
        for (var i = 0; same && i < parameters.Length; i++)
            same = kept[i].ParameterName == parameters[i].Name;
        if (same)
        {
            for (var i = 0; i < parameters.Length; i++)
                kept[i].Value = parameters[i].Value;
            return cmd;
        }
        kept.Clear();
        foreach (var (name, value) in parameters)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            kept.Add(p);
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
