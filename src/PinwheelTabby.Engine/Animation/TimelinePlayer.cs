namespace PinwheelTabby.Engine.Animation;

/// <summary>
/// A scripted move: tracks that each drive something between a start and an end time. It plays on game
/// time and reports its end once.
/// </summary>
public sealed class TimelinePlayer : Behaviour
{
    private readonly List<(float Start, float End, Action<float> Apply)> tracks = new();

    public float Duration { get; set; }
    public float CurrentTime { get; private set; }
    public bool IsPlaying { get; private set; }

    /// <summary>Raised once when the timeline reaches its end.</summary>
    public event Action? Finished;

    /// <summary>Adds a track; <paramref name="apply"/> receives the progress 0..1 within [start, end].</summary>
    public void AddTrack(float start, float end, Action<float> apply)
    {
        tracks.Add((start, end, apply));
        Duration = Math.Max(Duration, end);
    }

    public void Play()
    {
        CurrentTime = 0;
        IsPlaying = true;
        Apply();
    }

    public void Stop() => IsPlaying = false;

    protected override void Update()
    {
        if (!IsPlaying) return;
        CurrentTime = Math.Min(Duration, CurrentTime + Time.DeltaTime);
        Apply();
        if (CurrentTime >= Duration)
        {
            IsPlaying = false;
            Finished?.Invoke();
        }
    }

    private void Apply()
    {
        foreach (var (start, end, apply) in tracks)
        {
            if (CurrentTime < start) continue;
            float len = end - start;
            apply(len <= 0 ? 1f : Math.Clamp((CurrentTime - start) / len, 0f, 1f));
        }
    }
}
