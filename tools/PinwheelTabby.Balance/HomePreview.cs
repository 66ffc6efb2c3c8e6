/*
 * Drives the real desktop host through the menus and leaves the window at a chosen view for a
 * screenshot. Run checks the options, fills an in-memory save, attaches a Driver to an object that
 * outlives scene loads, then hands control to the host. Each Update, the Driver compares its step
 * counter with the active scene and the manager's state, and makes at most one move. On reaching
 * the view it sets a quit time, and Run may then shrink the saved picture.
 */
using PinwheelTabby.Desktop;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Diagnostics;
using PinwheelTabby.Engine.Save;
using PinwheelTabby.Engine.UI;
using PinwheelTabby.Game.Foundation;
using PinwheelTabby.Game.Home;
using StateCode = PinwheelTabby.Game.Foundation.BalloonEnums.StateCode;

namespace PinwheelTabby.Balance;

/// <summary>
/// "home --screenshot FILE --show home|ready|confirm|run [--half]": the real game in a window from the title, a player with
/// a few items pressing through to the hub, the ready dialog (three slots filled, the one-slot category
/// masked), the confirmation or the run it starts (the items in the HUD), where the window's frame is saved.
/// </summary>
public static class HomePreview
{
    /// <summary>
    /// Returns 2 for bad arguments, otherwise the host's exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        string? shot = null;
        string show = "home";
        bool half = false;
        for (int i = 0; i < args.Length; i++)
        {
            // The bounds test means an option given last without its value falls through to the
            // unknown option error. The ++i consumes the value so the loop does not read it as an
            // option.
            if (args[i] == "--screenshot" && i + 1 < args.Length) shot = args[++i];
            else if (args[i] == "--show" && i + 1 < args.Length) show = args[++i];
            else if (args[i] == "--half") half = true;
            else { Console.Error.WriteLine($"unknown option {args[i]}"); return 2; }
        }
        // Checked here because the Driver only compares strings: a misspelt view would otherwise
        // play on to the confirmation dialog and stop there.
        if (show is not ("home" or "ready" or "confirm" or "run")) { Console.Error.WriteLine("--show takes home, ready, confirm or run"); return 2; }
        using var session = new BalanceSession(seed: 5, log: new ConsoleLog());
        var store = new MemorySaveStore(BalloonSettings.SaveFile.FileName);
        // The Driver has no steps for an opening or a tutorial, so these flags must be stored
        // before the title starts.
        SaveKeys.Save(store, SaveKeys.HasSeenOpening, true);
        SaveKeys.Save(store, SaveKeys.HasSeenTutorial, true);
        SaveKeys.Save(store, SaveKeys.HasSeenGameTutorial, true);
        SaveKeys.Save(store, SaveKeys.Coins, 320);
        // Keys are item ids. The Driver picks 1, 7 and 14, so keep those here if the list changes.
        SaveKeys.Save(store, SaveKeys.Belongings, new Dictionary<int, int> { [1] = 2, [3] = 1, [4] = 3, [7] = 2, [10] = 1, [12] = 1, [14] = 4 });
        session.Context.SaveStore = store;
        var driver = session.Context.CreateObject("PreviewDriver");
        // The Driver has to survive the changes from title to hub to run, or its step counter
        // would be lost.
        session.Context.DontDestroyOnLoad(driver);
        driver.AddComponent<Driver>().show = show;
        var options = new DesktopOptions
        {
            FirstScene = BalloonSettings.SceneNames.Title,
            QuitAfterSeconds = 60,
            ScreenshotPath = shot,
            FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "MTLmr3m.ttf"),
        };
        int code = new DesktopHost(session.Log).Run(session.Context, options);
        if (code == 0 && half && shot is not null) Halve(shot);
        return code;
    }

    /// <summary>Rewrites the PNG at half its size (540 x 960 for the reference frame), for the docs.</summary>
    private static void Halve(string path)
    {
        using var full = SkiaSharp.SKBitmap.Decode(path);
        // Integer division rounds an odd side down, so 1081 becomes 540.
        using var small = full.Resize(new SkiaSharp.SKImageInfo(full.Width / 2, full.Height / 2), new SkiaSharp.SKSamplingOptions(SkiaSharp.SKCubicResampler.Mitchell));
        using var image = SkiaSharp.SKImage.FromBitmap(small);
        using var data = image.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>Presses what a player would, one step per state, and ends the run at the view asked for.</summary>
    private sealed class Driver : Behaviour
    {
        public string show = "home";
        /// <summary>
        /// MaxValue means the view has not been reached yet; setting a real time starts the
        /// countdown to quitting.
        /// </summary>
        private double quitAt = double.MaxValue;
        private int step;
        private double nextAt;

        /// <summary>
        /// Looked up afresh on each use, since each scene has its own manager.
        /// </summary>
        private BaseManager? Controller => Context.FindWithTag(BalloonSettings.EntityTags.Manager)?.GetComponent<BaseManager>();

        /// <summary>
        /// A path with no object or no button does nothing, and the caller's step still advances,
        /// so keep the paths in line with the scenes.
        /// </summary>
        private void Press(string path) => Context.World.Find(path)?.GetComponent<Button>()?.Click();

        protected override void Update()
        {
            double now = Context.Time.RealtimeSinceStartup;
            // Tested before the manager lookup, so quitting does not depend on the state of the
            // scene.
            if (now >= quitAt) { Context.Quit(); return; }
            if (now < nextAt || Controller is not { } c) return;
            var scene = Context.Scenes.ActiveSceneName;
            // The step test stops a second press while the title is still in the same state.
            if (scene == BalloonSettings.SceneNames.Title && c.currentStateCode == StateCode.SceneTop && step == 0)
            {
                Press("TitleCanvas/StartButton");
                step = 1;
                return;
            }
            // Must come before the hub check below, which returns in any other scene. The wait for
            // isPlaying delays the shot until play has begun.
            if (step == 10 && c is Game.Run.GameManager run && run.GetComponent<Game.Run.FlagManager>() is { isPlaying: true })
            {
                quitAt = now + 1.0;
                // No branch matches 99, so nothing more is pressed before the quit time.
                step = 99;
                return;
            }
            if (scene != BalloonSettings.SceneNames.Home || c is not HomeManager home) return;
            switch (step)
            {
                case 1 when c.currentStateCode == StateCode.SceneTop:
                    if (show == "home") { quitAt = now + 1.5; step = 99; return; }
                    Press(Game.Scenes.HomeScene.ReadyButtonPath);
                    step = 2;
                    break;
                case >= 2 and <= 7 when c.currentStateCode == StateCode.HomeItemSelectDialog:
                    // Slot 1: the propeller (its one-slot category then masks the engine too); slot 2: armour; slot 3: the coin tail.
                    int[] picks = [1, 7, 14];
                    // Steps go in pairs, even to select a slot and odd to click its item: steps 2
                    // and 3 give k = 0, 4 and 5 give 1, 6 and 7 give 2.
                    int k = (step - 2) / 2;
                    if (step % 2 == 0) home.OnItemSlotSelected(k + 1);
                    else home.itemPanelDict[picks[k]].view.backgroundButton.Click();
                    step++;
                    nextAt = now + 0.4;
                    // Step 7 has just become 8, so all three picks are made.
                    if (step == 8 && show == "ready") { quitAt = now + 1.0; step = 99; }
                    break;
                case 8 when c.currentStateCode == StateCode.HomeItemSelectDialog:
                    Press(Game.Scenes.HomeScene.ReadyDialogPath + "/Background/ReadyOkButton");
                    step = 9;
                    break;
                case 9 when c.currentStateCode == StateCode.HomeItemConfirmDialog:
                    if (show == "run")
                    {
                        Press(Game.Scenes.HomeScene.ConfirmDialogPath + "/Background/ConfirmOkButton");
                        step = 10;
                        break;
                    }
                    quitAt = now + 0.8;
                    step = 99;
                    break;
            }
        }
    }
}
