/*
 * Tests the in-process client as the game opens it, on one folder that holds the database, the
 * session file and the signing key file. The first test closes a client and opens a second on the
 * same folder to show that account, session and key carry over; the second tests the key file
 * alone.
 */
using PinwheelTabby.Backend.Client;
using PinwheelTabby.Backend.Contract;
using PinwheelTabby.Backend.Tests.Support;
using static PinwheelTabby.Backend.Contract.BackendNames;

namespace PinwheelTabby.Backend.Tests.Transport;

public class EmbeddedBackendTests
{
    [Fact]
    public async Task The_game_and_its_embedded_service_share_the_key_file_across_launches()
    {
        using var dir = TestPaths.NewTempDir();
        string userId;
        string key;
        // The block disposes the first client before the files are checked and the folder is
        // opened again, as when the game exits.
        using (var first = InProcessBackendClient.Open(dir.Path, TestPaths.RankTable))
        {
            userId = (await first.RegisterAsync("EMBED001")).UserId!;
            key = BackendKeyFile.LoadOrCreate(dir.Path);
            await first.StartRunAsync();
            Assert.False((await first.PlayDataAsync(key, 20, 3)).HasErrors); // within the margin: no clock to step here
        }
        Assert.True(File.Exists(Path.Combine(dir.Path, InProcessBackendClient.DatabaseFileName)));
        Assert.True(File.Exists(Path.Combine(dir.Path, SessionFile.FileName)));

        using var relaunched = InProcessBackendClient.Open(dir.Path, TestPaths.RankTable);
        Assert.Equal(key, BackendKeyFile.LoadOrCreate(dir.Path));
        // No login comes before this call: the relaunched client can only know the account from
        // what the folder kept.
        var details = await relaunched.DetailsAsync();
        Assert.Equal(userId, details.UserId);
        // The single play sent before the relaunch is counted once, so the record was read back
        // from the database.
        Assert.Equal(1, details.PlayRecordData![ScriptData.GamePlayNum]);
    }

    [Fact]
    public void The_key_file_makes_a_14_character_key_once_and_refuses_a_damaged_one()
    {
        using var dir = TestPaths.NewTempDir();
        var key = BackendKeyFile.LoadOrCreate(dir.Path);
        Assert.Equal(CheckSignature.KeyLength, key.Length);
        Assert.Equal(key, BackendKeyFile.LoadOrCreate(dir.Path));
        using (var other = TestPaths.NewTempDir())
            Assert.NotEqual(key, BackendKeyFile.LoadOrCreate(other.Path));

        var path = Path.Combine(dir.Path, BackendKeyFile.FileName);
        // Well-formed JSON whose key has 5 characters instead of 14 must be refused with a message
        // naming the file; the text below isn't JSON at all and must give the same exception type.
        File.WriteAllText(path, "{\"signingKey\":\"short\"}");
        var e = Assert.Throws<InvalidDataException>(() => BackendKeyFile.LoadOrCreate(dir.Path));
        Assert.Contains(path, e.Message);
        Assert.Contains("14 characters", e.Message);
        File.WriteAllText(path, "garbage");
        Assert.Throws<InvalidDataException>(() => BackendKeyFile.LoadOrCreate(dir.Path));
    }
}
