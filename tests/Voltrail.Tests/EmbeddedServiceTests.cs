/*
 * Starts the game's embedded service on a temporary folder prepared with one obstacle: a directory
 * in the salt file's place, a database with a newer schema version, or a salt file that never
 * ends. The first two must give null instead of an exception, the third a running service with a
 * new salt. The salt lives in the process-wide GameContext, so tests that set it keep the old
 * value and put it back before the folder is deleted.
 */
using Voltrail.Game.State;

namespace Voltrail.Tests;

public class EmbeddedServiceTests
{
    [Fact]
    public async Task A_salt_that_cannot_be_read_or_made_leaves_the_game_offline_instead_of_failing()
    {
        string folder = Directory.CreateTempSubdirectory("vt-embedded-").FullName;
        string keptSalt = GameContext.current.m_highscoreSALT;
        try
        {
            // A directory under the salt file's name can be neither read as a file nor overwritten
            // by one, so both ways to a salt fail.
            Directory.CreateDirectory(Path.Combine(folder, EmbeddedService.c_saltFile));
            GameContext.current.m_highscoreSALT = "";

            // Declared inside the try block, so a service that did start is disposed before the
            // finally block deletes the folder under it.
            await using Voltrail.Service.VoltrailService? service = EmbeddedService.StartUnlessConfigured(null, folder);

            Assert.Null(service);
            Assert.True(Directory.Exists(Path.Combine(folder, EmbeddedService.c_saltFile)));
            Assert.Equal([Path.Combine(folder, EmbeddedService.c_saltFile)], Directory.GetFileSystemEntries(folder)); // no half-made salt left
            Assert.True(GameContext.current.m_ownServiceFailed); // the menu then names no missing salt of a service
        }
        finally
        {
            GameContext.current.m_highscoreSALT = keptSalt;
            Global.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_database_from_a_newer_service_leaves_the_game_offline_instead_of_failing()
    {
        string folder = Directory.CreateTempSubdirectory("vt-embedded-").FullName;
        try
        {
            // Without pooling, disposing the connection closes the database file, so no handle
            // from the test is left when the service opens it.
            using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(folder, EmbeddedService.c_databaseFile) + ";Pooling=False"))
            {
                connection.Open();
                using Microsoft.Data.Sqlite.SqliteCommand command = connection.CreateCommand();
                // The version table alone is enough: its 999 has to be noticed before other tables
                // are needed.
                command.CommandText = "CREATE TABLE schema_version (version BIGINT NOT NULL); INSERT INTO schema_version VALUES (999)";
                command.ExecuteNonQuery();
            }

            await using Voltrail.Service.VoltrailService? service = EmbeddedService.StartUnlessConfigured(null, folder);

            Assert.Null(service);
        }
        finally
        {
            Global.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_salt_file_without_end_is_replaced_by_a_new_salt_instead_of_filling_the_memory()
    {
        string folder = Directory.CreateTempSubdirectory("vt-embedded-").FullName;
        string keptSalt = GameContext.current.m_highscoreSALT;
        try
        {
            string saltFile = Path.Combine(folder, EmbeddedService.c_saltFile);
            // Reading /dev/zero never reaches an end, so a plain read of the whole file would grow
            // until memory ran out. The salt reader has to stop at a limit.
            File.CreateSymbolicLink(saltFile, "/dev/zero");
            GameContext.current.m_highscoreSALT = "";

            await using Voltrail.Service.VoltrailService? service = EmbeddedService.StartUnlessConfigured(null, folder);

            Assert.NotNull(service);
            Assert.True(Voltrail.Service.Rules.HighscoreSalt.IsValid(GameContext.current.m_highscoreSALT));
            // Reading the whole file is possible only once the link has been replaced. The content
            // must be the salt now in use plus one newline, so that the next start can find the
            // same salt.
            Assert.Equal(GameContext.current.m_highscoreSALT + "\n", File.ReadAllText(saltFile)); // the link gave way to a file
        }
        finally
        {
            GameContext.current.m_highscoreSALT = keptSalt;
            Global.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }
}
