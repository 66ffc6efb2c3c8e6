using System.Numerics;
using PinwheelTabby.Engine;
using PinwheelTabby.Engine.Animation;
using PinwheelTabby.Engine.Stage;
using PinwheelTabby.Game.Opening;

namespace PinwheelTabby.Game.Scenes;

/// <summary>
/// The opening's four scripted moves, on game time. Each one switches the callback sender on at its end,
/// which tells the controller that the move is over.
/// </summary>
public static class OpeningSceneTimelines
{
    public sealed record Set(TimelinePlayer Run, TimelinePlayer FriendZoom, TimelinePlayer PlayerZoom, TimelinePlayer ZoomOut);

    public const float RunTime = 3.0f;
    public const float FriendZoomTime = 2.0f;
    public const float PlayerZoomTime = 2.6f;
    public const float ZoomOutTime = 2.8f;

    private static readonly Vector3 CameraHome = new(0, 0, -10);
    private const float CameraSize = StageKit.CameraSize;

    public static Set Build(GameContext ctx, Camera camera, OpeningScene.OpeningWorld world, GameObject sender)
    {
        TimelinePlayer New(string name)
        {
            var player = ctx.CreateObject(name).AddComponent<TimelinePlayer>();
            player.Finished += () => sender.SetActive(true);
            return player;
        }
        var camT = camera.Transform;
        void Camera(Vector3 pos, float size) { camT.Position = pos; camera.OrthographicSize = size; }

        // The tabby runs up the hill from the left, bobbing a little with each stride.
        var run = New("OpeningTimeline");
        var playerT = world.Player.Transform;
        run.AddTrack(0, RunTime, t =>
        {
            float x = MathUtil.Lerp(OpeningScene.PlayerStart.X, OpeningScene.PlayerStandX, EaseOut(t));
            float bob = t < 1 ? MathF.Abs(MathF.Sin(t * MathF.PI * 9)) * 0.06f : 0;
            playerT.Position = OpeningScene.OnGround(x) + new Vector3(0, bob, 0);
        });
        run.Duration = RunTime;

        // Close on タルト as she notices someone has come up her hill, then back.
        var friendZoom = New("FriendZoomTimeline");
        var friendFocus = OpeningScene.OnGround(OpeningScene.FriendStandX) + new Vector3(-0.2f, 0.9f, -10);
        friendZoom.AddTrack(0, 0.45f, t => Camera(Vector3.Lerp(CameraHome, friendFocus, Smooth(t)), MathUtil.Lerp(CameraSize, 3.2f, Smooth(t))));
        friendZoom.AddTrack(1.5f, FriendZoomTime, t => Camera(Vector3.Lerp(friendFocus, CameraHome, Smooth(t)), MathUtil.Lerp(3.2f, CameraSize, Smooth(t))));

        // The balloons pass to the tabby, who spins round twice for joy and floats up a little on them.
        var playerZoom = New("PlayerZoomTimeline");
        var playerFocus = OpeningScene.OnGround(OpeningScene.PlayerStandX) + new Vector3(0.3f, 1.1f, -10);
        var standAt = OpeningScene.OnGround(OpeningScene.PlayerStandX);
        var body = world.PlayerBody;
        playerZoom.AddTrack(0, 0.4f, t => Camera(Vector3.Lerp(CameraHome, playerFocus, Smooth(t)), MathUtil.Lerp(CameraSize, 3.4f, Smooth(t))));
        playerZoom.AddTrack(0, PlayerZoomTime, t =>
        {
            float time = t * PlayerZoomTime;
            float lift = time is > 0.5f and < 1.9f ? MathF.Sin((time - 0.5f) / 1.4f * MathF.PI) * 0.35f : 0;
            playerT.Position = standAt + new Vector3(0, lift, 0);
            float hand = Math.Clamp((time - 0.1f) / 0.5f, 0, 1);
            world.Balloons.Position = Vector3.Lerp(world.StakeTop, playerT.Position + OpeningScene.PlayerPaw, Smooth(hand));
            float spin = Math.Clamp((time - 0.5f) / 1.4f, 0, 1);
            body.LocalEulerAngles = new Vector3(0, 0, spin >= 1 ? 0 : -720 * Smooth(spin));
        });
        playerZoom.AddTrack(2.1f, PlayerZoomTime, t => Camera(Vector3.Lerp(playerFocus, CameraHome, Smooth(t)), MathUtil.Lerp(3.4f, CameraSize, Smooth(t))));

        // Look up, past the clouds, to the pinwheel turning at the top of the sky.
        var zoomOut = New("ZoomOutTimeline");
        var skyTop = new Vector3(0, 7.2f, -10);
        zoomOut.AddTrack(0, ZoomOutTime - 0.2f, t => Camera(Vector3.Lerp(CameraHome, skyTop, Smooth(t)), MathUtil.Lerp(CameraSize, 6.4f, Smooth(t))));
        zoomOut.Duration = ZoomOutTime;

        return new Set(run, friendZoom, playerZoom, zoomOut);
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    private static float EaseOut(float t) => 1 - (1 - t) * (1 - t);
}
