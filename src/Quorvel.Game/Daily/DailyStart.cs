using Quorvel.Block;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Scene;

namespace Quorvel.Daily;

/// <summary>
/// Opens the daily scene before its first frame: reads the save file into <see cref="record"/>, makes
/// <see cref="date"/> the board under way, seeds two random sources from that date alone
/// (<see cref="DailyDate.Seed"/>): the board's spawners' own (on the saved board, at the place it had reached) and the
/// engine's (the computer's choices), creates the game's interface from
/// <see cref="gameTemplate"/> with every saved entity of it under its daily identifier (<see cref="DailyIdOf"/>), loads
/// the saved daily board into it unless the date is a new one, saves, and removes its own object. The regular game's
/// entries are never captured here, so the save keeps them as the file held them.
/// </summary>
public sealed class DailyStart : Component
{
    public ObjectTemplate? gameTemplate;
    public DailyRecord? record;
    public DateOnly date;

    /// <summary>What the scene changes in the game's interface once it is made (its captions); none: nothing.</summary>
    public Action<SceneObject>? dress;

    /// <summary>A saved entity's identifier in a daily run: "board" is "dailyBoard".</summary>
    public static string DailyIdOf(string id) =>
        id.Length == 0 ? RecordId : RecordId + char.ToUpperInvariant(id[0]) + id[1..];

    /// <summary>The daily record's identifier, the first word of every daily entity's.</summary>
    public const string RecordId = "daily";

    /// <summary>Whether <paramref name="id"/> names a daily entity: the record, or "daily" and a capital.</summary>
    public static bool IsDailyId(string id) =>
        id.StartsWith(RecordId, StringComparison.Ordinal)
        && (id.Length == RecordId.Length || char.IsAsciiLetterUpper(id[RecordId.Length]));

    protected override void OnFirstFrame()
    {
        try
        {
            var savingWrapper = Runtime.FindFirst<SavingWrapper>();
            try
            {
                savingWrapper?.Load();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // told by the wrapper; the day's board is dealt afresh and the game still opens
            }
            var fresh = record is null || record.BeginDay(date);
            // the blocks from a source of their own, the computer's choices and the rest from the engine's: a touch
            // draws a click sound, and the blocks that come in must not depend on how many blocks a player touched
            var seed = DailyDate.Seed(date);
            var blocks = new RandomSource(seed);
            blocks.Reseed(seed, fresh ? 0 : record!.draws);
            Runtime.Random.Reseed(seed);
            if (record is not null)
            {
                record.blocks = blocks;
            }
            if (gameTemplate is not null)
            {
                var root = Object.Parent?.FindUp<Canvas>()?.Object;
                var game = Runtime.Instantiate(gameTemplate, root);
                var entities = new List<SaveableEntity>();
                game.CollectDown(entities, includeInactive: true);
                foreach (var entity in entities)
                {
                    entity.uniqueIdentifier = DailyIdOf(entity.uniqueIdentifier);
                }
                var spawners = new List<BlockSpawner>();
                game.CollectDown(spawners, includeInactive: true);
                foreach (var spawner in spawners)
                {
                    spawner.random = blocks;
                }
                dress?.Invoke(game);
            }
            if (!fresh)
            {
                savingWrapper?.Load();
            }
            savingWrapper?.Save();
        }
        finally
        {
            // also when the load or the save failed: the start runs once per load of the scene
            Object.Destroy();
        }
    }
}
