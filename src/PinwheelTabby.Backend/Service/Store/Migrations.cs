namespace PinwheelTabby.Backend.Service.Store;

/// <summary>
/// Applies schema versions in order: all pending ones in one transaction with the bump of
/// schema_version, and the version read only after the lock is held, so two processes opening one new
/// database at once create it once. Add a step at the end; never edit one that has shipped.
/// </summary>
internal static class Migrations
{
    /// <param name="begin">starts a transaction that holds the write lock from its first statement</param>
    public static void Apply(SqlSession c, string begin, IReadOnlyList<string> steps)
    {
        c.Execute(begin);
        try
        {
            c.Execute("CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)");
            var version = c.Scalar<long?>("SELECT MAX(version) FROM schema_version") ?? 0;
            if (version > steps.Count)
                throw new InvalidOperationException(
                    $"the database has schema version {version}, newer than this build's {steps.Count}");
            if (version < steps.Count)
            {
                for (var v = (int)version; v < steps.Count; v++)
                    c.Execute(steps[v]);
                c.Execute("DELETE FROM schema_version");
                c.Execute("INSERT INTO schema_version (version) VALUES (@v)", ("@v", (long)steps.Count));
            }
            c.Execute("COMMIT");
        }
        catch
        {
            try
            {
                c.Execute("ROLLBACK");
            }
            catch (System.Data.Common.DbException)
            {
                // No transaction left to undo (it never began, or the database ended it): the first error is the one to report.
            }
            throw;
        }
    }
}
