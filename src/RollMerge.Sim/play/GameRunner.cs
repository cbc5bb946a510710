using RollMerge.Sim.Results;

namespace RollMerge.Sim.Play;

/// <summary>
/// Plays one game to its end as a player would. On the board the bot moves. The lose window is met
/// with an item while any is left (back closes the window, the item's key uses one; a board the item
/// does not open brings the window back at the next move tried), then with a revive for a rewarded
/// video watched to its end while revives are left; after that the game is lost. A level-up
/// celebration or an offer is closed with back, an advertisement with its close button once it shows.
/// </summary>
public static class GameRunner
{
    private static readonly ItemKind[] Kinds = { ItemKind.Bomb, ItemKind.Magnet, ItemKind.Rainbow };

    // A window just told to close is given this many frames to go before it is told again.
    private const int WindowAnswerFrames = 40;

    public static GameRow Play(GameContent content, string contentLabel, int gameIndex, ulong runSeed, GameRules rules, string dataDirectory)
    {
        ulong seed = GameSeeds.ForGame(runSeed, gameIndex);
        var game = new HeadlessGame(content, seed, gameIndex, rules.items, dataDirectory);
        var bot = Bots.Make(rules.bot, game, GameSeeds.ForBot(seed));
        var choices = new SimRandom(GameSeeds.ForBot(seed) + 1);
        var tally = game.tally;

        int revivesAsked = 0;
        ItemKind? itemToUse = null;
        // An item that did nothing on this board (none at rest to pull or to double) is not tried again until play moves on.
        ItemKind? lastUsed = null;
        int usedBefore = 0, refused = 0;
        long lastProgressFrame = game.frame, answeredAt = -WindowAnswerFrames;
        int lastProgress = 0;
        string end;
        while (true)
        {
            if (tally.moves >= rules.maxMoves)
            {
                end = GameEnd.MOVE_CAP;
                break;
            }
            int progress = tally.moves + tally.itemsUsed + tally.revives;
            if (progress != lastProgress)
            {
                lastProgress = progress;
                refused = 0;
                lastProgressFrame = game.frame;
            }
            else if (game.frame - lastProgressFrame > GameRules.StallFrames)
            {
                end = GameEnd.STALLED;
                break;
            }

            if (!game.handsBusy)
            {
                switch (game.top)
                {
                    case TopScreen.Lose:
                        if (lastUsed is ItemKind tried && tally.itemsUsed == usedBefore) refused |= 1 << (int)tried;
                        lastUsed = null;
                        if (OwnedKind(game, choices, refused) is ItemKind kind)
                        {
                            game.PressBack();
                            itemToUse = kind;
                        }
                        else if (revivesAsked < rules.revives)
                        {
                            // The window says when no video is there yet; the player waits for one.
                            if (game.reviveOffered)
                            {
                                game.TapRevive();
                                revivesAsked++;
                            }
                        }
                        else
                        {
                            end = GameEnd.LOST;
                            goto over;
                        }
                        break;
                    case TopScreen.Advert:
                        if (game.advertClosable) game.TapAdvertClose();
                        break;
                    case TopScreen.OtherWindow:
                        if (game.frame - answeredAt >= WindowAnswerFrames)
                        {
                            game.PressBack();
                            answeredAt = game.frame;
                        }
                        break;
                    case TopScreen.Board when game.readyForMove:
                        if (itemToUse is ItemKind use)
                        {
                            game.PressItem(use);
                            itemToUse = null;
                            lastUsed = use;
                            usedBefore = tally.itemsUsed;
                        }
                        // A move tried on a lost board brings its window back (or waits for the item's verdict).
                        else if (game.isLost) game.PressMove(0);
                        else if (bot.Choose() is int dir and >= 0) game.PressMove(dir);
                        break;
                }
            }
            game.Advance();
        }
        over:
        return new GameRow(contentLabel, gameIndex, seed, game.templateName, tally.moves, game.score, tally.bestHeroPow,
            tally.cubesConsumed, tally.combos, tally.chainLinks, tally.itemsUsed, tally.revives, Math.Round(game.gameSeconds, 1), end);
    }

    /// <summary>One of the kinds the player still owns and has not seen refused, picked at random; none when all are spent.</summary>
    private static ItemKind? OwnedKind(HeadlessGame game, SimRandom random, int refused)
    {
        int owned = 0;
        foreach (var k in Kinds)
            if (Usable(game, k, refused)) owned++;
        if (owned == 0) return null;
        int pick = random.Range(0, owned);
        foreach (var k in Kinds)
            if (Usable(game, k, refused) && pick-- == 0) return k;
        return null;
    }

    private static bool Usable(HeadlessGame game, ItemKind kind, int refused) => game.ItemCount(kind) > 0 && (refused & (1 << (int)kind)) == 0;
}
