using Engine.Graphics;
using Engine.Rendering;
using Engine.Tweens;

namespace Engine.UI;

/// <summary>A named clip: either tweens built when the state starts, or a run of sprite frames.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, Func<Animator, Tween> build, bool loop = false)
    {
        Name = name;
        Build = build;
        Loop = loop;
    }

    public AnimatorState(string name, IReadOnlyList<Sprite> frames, float framesPerSecond, bool loop = true)
    {
        Name = name;
        Frames = frames;
        FramesPerSecond = framesPerSecond <= 0 ? 12 : framesPerSecond;
        Loop = loop;
    }

    public string Name { get; }
    public Func<Animator, Tween>? Build { get; }
    public IReadOnlyList<Sprite>? Frames { get; }
    public float FramesPerSecond { get; }
    public bool Loop { get; }
}

/// <summary>
/// A set of states swapped onto an animator as a whole (one controller per emoji, say). The same
/// controller may serve many animators: states build their tweens per animator when they start.
/// </summary>
public sealed class AnimatorController
{
    public AnimatorController(string name, params AnimatorState[] states)
    {
        Name = name;
        States = states;
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States { get; }
}

/// <summary>
/// Plays one state at a time by name. Advances only while enabled, at <see cref="Speed"/> times
/// the frame time; disabling freezes the state where it is. The first state added is the default,
/// played when the animator is enabled with nothing playing.
/// </summary>
public sealed class Animator : Behaviour
{
    private List<AnimatorState> _states = new();
    private AnimatorState? _current;
    private Tween? _tween;
    private float _time;

    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState => _current;

    public bool IsPlaying => _current != null && (_current.Loop || _tween?.IsActive() == true || (_current.Frames != null && _time * _current.FramesPerSecond < _current.Frames.Count));

    /// <summary>Plays the first state when enabled; set false for animators driven only by <see cref="Play"/>.</summary>
    public bool PlayDefaultOnEnable { get; set; } = true;

    private AnimatorController? _controller;

    /// <summary>
    /// The controller whose states this animator holds. Setting one replaces every state with the
    /// controller's, stops what was playing and, while the animator is active and enabled, plays the
    /// controller's first state; null empties the animator.
    /// </summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            Stop();
            _controller = value;
            _states.Clear();
            if (value != null) _states.AddRange(value.States);
            if (HasObject && IsActiveAndEnabled && PlayDefaultOnEnable && _states.Count > 0) Play(_states[0].Name);
        }
    }

    public Animator AddState(AnimatorState state)
    {
        _states.RemoveAll(s => s.Name == state.Name);
        _states.Add(state);
        return this;
    }

    public bool HasState(string name) => _states.Exists(s => s.Name == name);

    /// <summary>Starts the named state from its beginning; an unknown name is logged and ignored.</summary>
    public void Play(string stateName)
    {
        var state = _states.Find(s => s.Name == stateName);
        if (state == null)
        {
            Log.Warning($"Animator on '{(HasObject ? GameObject.Name : "?")}' has no state named '{stateName}'");
            return;
        }
        Stop();
        _current = state;
        _time = 0;
        if (state.Build != null)
        {
            try
            {
                _tween = state.Build(this);
                _tween.Nested = true; // advanced here, not by the tween manager
                if (state.Loop && _tween.LoopCount == 1) _tween.SetLoopsInternal(-1);
            }
            catch (Exception e)
            {
                Log.Error($"Animator state '{stateName}' failed to start: {e}");
                _tween = null;
            }
        }
        else ShowFrame(0);
    }

    public void Stop()
    {
        _tween?.KillSilently();
        _tween = null;
        _current = null;
    }

    protected override void OnEnable()
    {
        if (_current == null && PlayDefaultOnEnable && _states.Count > 0) Play(_states[0].Name);
    }

    protected override void Update() => Step(Time.DeltaTime * Speed);

    internal void Step(float dt)
    {
        if (_current == null || dt <= 0) return;
        _time += dt;
        if (_tween != null)
        {
            _tween.Advance(dt);
            return;
        }
        if (_current.Frames is { Count: > 0 } frames)
        {
            var index = (int)(_time * _current.FramesPerSecond);
            index = _current.Loop ? index % frames.Count : Math.Min(index, frames.Count - 1);
            ShowFrame(index);
        }
    }

    private void ShowFrame(int index)
    {
        if (_current?.Frames is not { Count: > 0 } frames) return;
        var sprite = frames[index];
        if (GetComponent<Image>() is { } img) img.Sprite = sprite;
        else if (GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = sprite;
    }

    protected override void OnDestroy() => Stop();

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        // a copy owns its own state list: swapping the copy's controller leaves the original alone
        _states = new List<AnimatorState>(_states);
        _current = null;
        _tween = null;
        _time = 0;
    }
}
