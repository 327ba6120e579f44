namespace Spindle;

/// <summary>Plays a local video file (MP4/H.264 and whatever else Debian's ffmpeg decodes) into
/// <see cref="Texture"/>, which a raw image shows. Decoding runs on a worker thread; each frame the player
/// copies the frame that is due into the texture, allocating nothing. Playback follows unscaled time.
/// Notifications come on the main thread: <see cref="PrepareCompleted"/> once the first frame is decoded,
/// <see cref="PlaybackStarted"/> when playing begins, <see cref="ErrorReceived"/> when the video cannot be played
/// (missing, corrupt, truncated, or no ffmpeg), after which the player is stopped.</summary>
[SceneType("VideoPlayer")]
public sealed class VideoPlayer : Behaviour
{
    [SerializeField] private string url = "";
    [SerializeField] private bool isLooping;

    private VideoDecoder? decoder;
    private bool playWhenPrepared;
    private bool startPending;
    private double position;

    /// <summary>The video: a "file://" URL or an absolute path. Changing it stops the player.</summary>
    public string Url
    {
        get => url;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (url == value) return;
            Stop();
            url = value;
        }
    }

    /// <summary>Starts over at the first frame when the last one has been shown. Takes effect at the next prepare.</summary>
    public bool IsLooping
    {
        get => isLooping;
        set => isLooping = value;
    }

    /// <summary>True from the prepared notification until <see cref="Stop"/> or an error.</summary>
    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>The picture, made when the video is prepared (a new one each prepare); null before.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>Frames shown since playing began (the first frame counts).</summary>
    public long FramesShown { get; private set; }

    public event Action<VideoPlayer>? PrepareCompleted;

    public event Action<VideoPlayer>? PlaybackStarted;

    /// <summary>The video cannot be played; the text says why.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>Begins decoding <see cref="Url"/> in the background; <see cref="PrepareCompleted"/> or
    /// <see cref="ErrorReceived"/> follows in a later frame. Ignored while preparing or prepared.</summary>
    public void Prepare()
    {
        if (decoder is not null) return;
        if (LocalFile(url) is not { } file)
        {
            var reason = $"'{url}' is not a local video file: only file URLs and absolute paths are played";
            Engine.Current.Post(() => Fail(null, reason));
            return;
        }
        decoder = new VideoDecoder(file, isLooping, OnDecoderPrepared, Fail);
        decoder.Start();
    }

    /// <summary>Plays from the first frame; prepares first when needed.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        if (!IsPrepared)
        {
            playWhenPrepared = true;
            Prepare();
            return;
        }
        BeginPlaying();
    }

    /// <summary>Stops playing and decoding; the texture keeps the last frame shown.</summary>
    public void Stop()
    {
        decoder?.Stop();
        decoder = null;
        IsPrepared = false;
        IsPlaying = false;
        playWhenPrepared = false;
        startPending = false;
    }

    protected internal override void OnUpdate()
    {
        if (!IsPlaying || decoder?.Frames is not { } frames) return;
        if (startPending)
        {
            startPending = false;
            Listeners.Raise(PlaybackStarted, this, "video-started");
        }
        else
        {
            position += Time.UnscaledDeltaTime;
        }
        var due = (long)(position * decoder.Format.FrameRate);
        if (frames.TryTakeDue(due, out var slot, out _)) Show(frames, slot);
        else if (decoder.HasEnded && frames.IsDrained) IsPlaying = false;
    }

    protected internal override void OnDisable() => Stop();

    private void OnDecoderPrepared(VideoDecoder prepared)
    {
        if (prepared != decoder) return;
        var format = prepared.Format;
        Texture = new Texture(format.Width, format.Height) { IsStreamed = true };
        FramesShown = 0;
        if (prepared.Frames!.TryTakeDue(0, out var slot, out _))
        {
            prepared.Frames.Buffer(slot).CopyTo(Texture.Pixels, 0);
            Texture.MarkChanged();
            prepared.Frames.Release(slot);
        }
        IsPrepared = true;
        Listeners.Raise(PrepareCompleted, this, "video-prepared");
        if (playWhenPrepared && decoder == prepared) BeginPlaying();
    }

    private void BeginPlaying()
    {
        playWhenPrepared = false;
        IsPlaying = true;
        startPending = true;
        position = 0;
        // The first frame is on the texture since the prepare.
        FramesShown = 1;
    }

    private void Show(VideoFrameRing frames, int slot)
    {
        var texture = Texture!;
        frames.Buffer(slot).AsSpan().CopyTo(texture.Pixels);
        frames.Release(slot);
        texture.MarkChanged();
        FramesShown++;
    }

    private void Fail(VideoDecoder? failed, string message)
    {
        if (failed is not null && failed != decoder) return;
        Stop();
        Log.Warning($"The video '{url}' cannot be played: {message}");
        Listeners.Raise(ErrorReceived, this, message, "video-error");
    }

    // The path a file URL or an absolute path names; null for anything else.
    private static string? LocalFile(string address)
    {
        if (Path.IsPathFullyQualified(address)) return address;
        return Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : null;
    }
}
