/*
 * Plays 600 frames of a real session into a recorder whose writer runs out of room, and checks
 * that the recorder keeps the failure while the game's clock runs on.
 */
using RollMerge.Desktop.Replay;
using RollMerge.Game;
using RollMerge.Tests.Support;

namespace RollMerge.Tests.Desktop.Replay;

public sealed class ReplayRecorderTests : ReplayScratch
{

    /// <summary>A disk that fills up after so many characters.</summary>
    private sealed class FillingDisk(int room) : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.ASCII;

        public int written { get; private set; }

        /// <summary>
        /// TextWriter's other Write overloads come down to this one by default, so each character
        /// is counted.
        /// </summary>
        public override void Write(char value)
        {
            // Throws before counting, so written stops exactly at room.
            if (written >= room) throw new IOException("No space left on device");
            written++;
        }
    }

    [Fact]
    public void A_full_disk_ends_the_recording_and_the_game_plays_on()
    {
        var disk = new FillingDisk(4000);
        var recorder = new ReplayRecorder(disk, 1, GameFingerprint.Of(TestWorld.ContentDir), SaveFiles.Read(root));
        var seam = new GameSeam(new GameSession(new GameOptions(TestWorld.ContentDir, root, 1)), recorder);

        // Neighbouring frames differ in length, so they cannot fold into one counted line and the
        // text outgrows the disk.
        for (int i = 0; i < 600; i++) seam.Step(0.016f + i % 7 * 1e-4f);
        seam.Quit();

        Assert.Equal(600, seam.session.engine.clock.frameCount);
        Assert.StartsWith("the replay could not be written on and was left off after frame ", recorder.failure);
        Assert.Contains("No space left on device", recorder.failure);
        Assert.Equal(4000, disk.written);
    }
}
