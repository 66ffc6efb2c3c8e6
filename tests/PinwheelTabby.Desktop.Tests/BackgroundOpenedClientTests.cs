/*
 * Tests a client that opens its backend in the background, so that construction returns at once
 * while later calls wait for the open to end. One test holds the open back with a gate and then
 * registers a player; the other lets the open fail and checks where the exception comes out.
 */
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;

namespace PinwheelTabby.Desktop.Tests;

public sealed class BackgroundOpenedClientTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pt-bgopen-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static RankTable Ranks() => RankTable.Load(Path.Combine(AppContext.BaseDirectory, "assets", "data", "ranks.tsv"));

    [Fact]
    public void TheConstructorDoesNotWaitForTheOpenAndCallsDo()
    {
        using var gate = new ManualResetEventSlim();
        bool opened = false;
        // Were the open run inside the constructor, it would wait on the closed gate and fail.
        using var client = new BackgroundOpenedClient(() =>
        {
            Assert.True(gate.Wait(TimeSpan.FromSeconds(30)));
            var c = InProcessBackendClient.Open(folder, Ranks(), "TestSigningKey");
            Volatile.Write(ref opened, true);
            return c;
        });
        Assert.False(Volatile.Read(ref opened));
        gate.Set();

        RegistrationReply? reply = null;
        client.Register("ABCDEFGH", "secretsecret", "vero", r => reply = r);
        var until = DateTime.UtcNow.AddSeconds(30);
        // Replies are delivered only through DispatchReplies, so the test has to pump them; the
        // deadline turns a lost reply into a failure instead of a hang.
        while (reply is null && DateTime.UtcNow < until) { client.DispatchReplies(); Thread.Yield(); }

        Assert.True(Volatile.Read(ref opened));
        Assert.NotNull(reply);
        Assert.False(reply.HasErrors);
        Assert.True(client.HasSession);
    }

    [Fact]
    public void AFailedOpenIsThrownAsItWasWhereStartUpWaitsAndClosingIsQuiet()
    {
        var client = new BackgroundOpenedClient(() => throw new StartupException("cannot open the backend database here"));

        var e = Assert.Throws<StartupException>(() => client.WaitOpen());
        Assert.Equal("cannot open the backend database here", e.Message);
        // Even reading a property waits for the open, so it throws the same failure, while Dispose
        // below must swallow it.
        Assert.Throws<StartupException>(() => client.HasSession);
        client.Dispose();
    }
}
