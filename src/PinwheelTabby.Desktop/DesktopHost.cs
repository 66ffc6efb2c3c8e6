using PinwheelTabby.Engine.Assets;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Audio;
using PinwheelTabby.Engine.Diagnostics;

namespace PinwheelTabby.Desktop;

/// <summary>
/// Runs a game context in a Raylib window until the game quits or the window is closed. One thread runs the
/// loop; Raylib's window is process-wide, so one host runs at a time.
/// </summary>
public sealed class DesktopHost
{
    private readonly ILog? log;

    /// <param name="log">Where the host reports; unset, the context's log.</param>
    public DesktopHost(ILog? log = null) => this.log = log;

    public const string NoDisplayMessage = "no display found; run with --headless";

    /// <summary>The exit code for a run that could not open its window.</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>Why no window can be opened here, before trying: on Linux, neither an X nor a Wayland display.</summary>
    public static string? FindDisplayProblem() => FindDisplayProblem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());

    internal static string? FindDisplayProblem(Func<string, string?> environment, bool isLinux)
    {
        if (!isLinux) return null;
        bool none = string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
        return none ? NoDisplayMessage : null;
    }

    /// <summary>
    /// Opens the window, plays the context and returns the process exit code: 0 when the game quit or the
    /// window was closed (after the quit event), <see cref="NoDisplayExitCode"/> with one logged line when no
    /// window could be opened.
    /// </summary>
    public int Run(GameContext context, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(context);
        return Run(Task.FromResult(context), context.ReferenceScreen, options, this.log ?? context.Log);
    }

    /// <summary>
    /// As <see cref="Run(GameContext, DesktopOptions)"/>, with the game put together by <paramref name="making"/> on
    /// another thread while the window and the fonts open: each takes a few hundred ms at start.
    /// What the making throws is thrown here, once the window is closed again. The host needs its own log here.
    /// </summary>
    /// <param name="reference">the game's reference screen, the size the frame is drawn at</param>
    public int Run(Task<GameContext> making, ScreenSize reference, DesktopOptions options) =>
        Run(making, reference, options, log ?? throw new InvalidOperationException("a host that opens before its game is made needs its own log"));

    private static int Run(Task<GameContext> making, ScreenSize reference, DesktopOptions options, ILog log)
    {
        ArgumentNullException.ThrowIfNull(making);
        ArgumentNullException.ThrowIfNull(options);
        if (FindDisplayProblem() is { } problem)
        {
            log.Error(problem);
            return NoDisplayExitCode;
        }
        var window = RaylibWindow.Open(options, reference, log, out var error);
        if (window is null)
        {
            log.Error(error ?? NoDisplayMessage);
            return NoDisplayExitCode;
        }
        StartupTrace.Mark("window open");
        // The sound device has nothing to do with GL: it opens on a worker while the fonts load (with a sound server,
        // tens of ms). Not before the window: opening it sets Raylib's log level, which the window's opening resets.
        var audioOpening = Task.Run(() => new RaylibAudioOutput(log));
        try
        {
            using var fonts = new FontAtlas(options.FontPath, log, window.Target.Scale);
            using var latinFonts = new FontAtlas(PinwheelTabby.Engine.Rendering.FontFaces.LatinPath, log, window.Target.Scale);
            StartupTrace.Mark("fonts loaded");
            using var audio = audioOpening.GetAwaiter().GetResult();
            StartupTrace.Mark("audio open");
            using var renderer = new RaylibRenderer(window.Target, fonts, log, latinFonts.HasTrueTypeFont ? latinFonts : null);
            var context = making.GetAwaiter().GetResult();
            StartupTrace.Mark("game made");
            if (context.ReferenceScreen != reference)
                throw new InvalidOperationException($"the window was opened for a {reference} frame, the game lays out {context.ReferenceScreen}");
            var previousRenderer = context.Renderer;
            var previousAudio = context.Audio.Output;
            context.Renderer = renderer;
            context.Audio.Output = audio;
            using var stopPreparing = new CancellationTokenSource();
            var preparing = SpritePreparer.Start(options.PrepareSprites(context), renderer.PrepareUpload, log, stopPreparing.Token);
            try
            {
                if (options.FirstScene is { } scene && !context.HasStarted) context.Start(scene);
                StartupTrace.Mark("first scene built");
                ResumeChannels(context, audio);
                var loop = new HostLoop(context, options, window);
                int code = loop.Run();
                log.Info($"desktop host ended after {loop.Frames} frames, {context.Time.RealtimeSinceStartup:0.0} s");
                return code;
            }
            finally
            {
                stopPreparing.Cancel();
                preparing.Wait(TimeSpan.FromSeconds(5));
                context.Renderer = previousRenderer;
                context.Audio.Output = previousAudio;
            }
        }
        finally
        {
            window.Dispose();
        }
    }

    /// <summary>Channels started before the window opened (while the game was built) are heard from now on.</summary>
    private static void ResumeChannels(GameContext context, IAudioOutput audio)
    {
        foreach (var source in context.Audio.Sources)
            if (source.ClipPlaying && source.Clip is { } clip) audio.Play(source, clip, source.Loop);
    }
}
