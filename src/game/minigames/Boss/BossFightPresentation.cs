using System.Numerics;
using CodeBase.Utility.UI;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.Minigames.BossFight;

/// <summary>Shows the fight's rules in the hall: Brumbolt's and Quillfen's poses from one hand-evaluated graph, the boss's health bar, the work bar over the mechanism in hand, broken mechanisms and the attack sounds.</summary>
/// <remarks>
/// Every clip plays at speed 0 and is placed by time each frame, so the poses follow the rules exactly; the attack
/// clip spans the windup. Once either side's health is 0 both characters hold their last pose. Nothing per frame
/// allocates.
/// </remarks>
public sealed class BossFightPresentation : IDisposable
{
    public const string GraphName = "BossFight animations";
    public const string BossOutputName = "Brumbolt";
    public const string HelperOutputName = "Quillfen";

    private const int Idle = 0;
    private const int Walk = 1;
    private const int Attack = 2;
    private const int Broken = 3;
    private const int Working = 2;
    private const int Walking = 1;
    private const float MovingSpeedSquared = 0.01f;

    // The gap kept between a bar brought into view and the top edge, as a share of the screen's height: the HUD's
    // panels stand about as far in, so a bar at any scale and depth lines up with them rather than hugging the edge.
    private const float TopGap = 0.035f;

    // Half the strip's width and height at a scale of 1, in metres (its canvas is 360 by 44 units of 4 mm).
    private static readonly Vector2 BarHalfSize = new(0.72f, 0.088f);

    private const double MinimumClipLength = 0.001;

    private readonly BossFightEncounter _view;
    private readonly BossFightRules _rules;
    private readonly HealthBar? _bossBar;
    private readonly HealthBar?[] _mechanismBars;
    private readonly AnimationGraph _graph;
    private readonly MixerNode _bossMixer;
    private readonly ClipNode[] _bossClips;
    private readonly MixerNode _helperMixer;
    private readonly ClipNode[] _helperClips;
    private readonly bool[] _initialEffectStates;
    private readonly int[] _mechanismStates;
    private double _locomotionTime;
    private int _bossState = -1;
    private double _helperTime;
    private int _helperState = -1;
    private bool _disposed;
    private bool _running;

    public BossFightPresentation(BossFightEncounter view, BossFightRules rules)
    {
        _view = view;
        _rules = rules;
        _bossBar = view.BossHealthBar;
        _mechanismBars = [.. view.MechanismProgressBars ?? []];
        view.BossAnimator!.ApplyRootMotion = false;
        view.HelperAnimator!.ApplyRootMotion = false;
        _graph = new AnimationGraph(view.World, GraphName, GraphTimeMode.Manual);
        _bossMixer = _graph.AddMixer(3);
        _bossClips = [StillClip(view.BossIdle!), StillClip(view.BossWalk!), StillClip(view.BossAttack!)];
        for (var input = 0; input < _bossClips.Length; input++)
            _bossMixer.Connect(input, _bossClips[input]);
        _graph.AddOutput(BossOutputName, view.BossAnimator, _bossMixer);
        _helperMixer = _graph.AddMixer(2);
        _helperClips = [StillClip(view.HelperIdle!), StillClip(view.HelperWalk!)];
        for (var input = 0; input < _helperClips.Length; input++)
            _helperMixer.Connect(input, _helperClips[input]);
        _graph.AddOutput(HelperOutputName, view.HelperAnimator, _helperMixer);
        _graph.Play();
        var effects = view.MechanismEffects ?? [];
        _initialEffectStates = new bool[effects.Count];
        for (var index = 0; index < effects.Count; index++)
            _initialEffectStates[index] = effects[index] is { } effect && effect.ActiveSelf;
        _mechanismStates = new int[effects.Count];
        Array.Fill(_mechanismStates, -1);
        HideBars();
        rules.AttackPreparationStarted += PlayAttackPreparation;
        rules.AttackStarted += PlayAttackStart;
        rules.AttackCancelled += StopAttackAudio;
    }

    /// <summary>The boss's shown pose: 0 idle, 1 walk, 2 attack; -1 before the first update.</summary>
    public int BossAnimationState => _bossState;

    /// <summary>The helper's shown pose: 0 idle, 1 walk; -1 before the first update.</summary>
    public int HelperAnimationState => _helperState;

    /// <summary>Seconds into the boss's shown clip.</summary>
    public double BossClipTime => _bossState < 0 ? 0.0 : _bossClips[_bossState].Time;

    public void Tick(BossFightRules rules, float deltaTime)
    {
        if (_disposed)
            return;
        RefreshBars(rules);
        UpdateMechanisms(rules);
        UpdateAnimation(rules, deltaTime);
    }

    /// <summary>Shows, while the fight runs, the boss's health while he is vulnerable and both sides alive, and the work on the mechanism the helper works on.</summary>
    /// <remarks>A cutscene, the continue offer and the outcome show no bars: they would hang in the cutscene's frame.</remarks>
    public void RefreshBars(BossFightRules rules)
    {
        if (_disposed)
            return;
        if (!_running || rules.IsDefeated)
        {
            HideBars();
            return;
        }
        var bossShown = rules.IsVulnerable && rules.BossHealth > 0;
        if (Liveness.IsAlive(_bossBar))
        {
            _bossBar.SetHealth(rules.BossHealth, rules.Parameters.BossHealth);
            SetShown(_bossBar, bossShown);
        }
        for (var index = 0; index < _mechanismBars.Length; index++)
        {
            if (!Liveness.IsAlive(_mechanismBars[index]))
                continue;
            var working = rules.SelectedMechanism == index && rules.IsRepairing && !rules.IsBroken(index);
            _mechanismBars[index]!.SetHealth(working ? rules.RepairElapsed : 0f, rules.Parameters.RepairDuration);
            SetShown(_mechanismBars[index]!, working);
        }
    }

    /// <summary>Places each shown bar over the top of its renderer's bounds, facing the screen, and clear of the HUD's panels where it would meet them.</summary>
    /// <param name="panels">The bounds of the HUD's panels as shares of the screen (origin bottom left); none keeps only the top edge.</param>
    public void UpdateBarTransforms(Camera? camera, UiRectangle? panels = null)
    {
        if (_disposed || !Liveness.IsAlive(camera))
            return;
        PlaceBar(_bossBar, _view.BossRenderer, _view.BossHealthBarOffset, camera, panels);
        var renderers = _view.MechanismRenderers;
        for (var index = 0; index < _mechanismBars.Length; index++)
            PlaceBar(
                _mechanismBars[index],
                renderers is not null && index < renderers.Count ? renderers[index] : null,
                _view.MechanismProgressBarOffset,
                camera,
                panels
            );
    }

    /// <summary>Resumes (true) or pauses the attack and destruction sounds, and shows or hides the bars with the fight.</summary>
    public void SetRunning(bool running)
    {
        _running = running;
        SetPaused(_view.AttackAudioSource, !running);
        SetPaused(_view.SphereDestructionAudioSource, !running);
        RefreshBars(_rules);
    }

    /// <summary>The player-hit sound once, over whatever the attack source plays.</summary>
    public void PlayPlayerHit()
    {
        if (Liveness.IsAlive(_view.AttackAudioSource) && Liveness.IsAlive(_view.AttackHitClip))
            _view.AttackAudioSource.PlayOneShot(_view.AttackHitClip);
    }

    public void PlayAttackPreparation() => PlayAttackClip(_view.AttackPreparationClip);

    public void PlayAttackStart() => PlayAttackClip(_view.AttackStartClip);

    public void StopAttackAudio()
    {
        if (Liveness.IsAlive(_view.AttackAudioSource))
            _view.AttackAudioSource.Stop();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _rules.AttackPreparationStarted -= PlayAttackPreparation;
        _rules.AttackStarted -= PlayAttackStart;
        _rules.AttackCancelled -= StopAttackAudio;
        StopAttackAudio();
        if (Liveness.IsAlive(_view.SphereDestructionAudioSource))
            _view.SphereDestructionAudioSource.Stop();
        HideBars();
        if (_graph.IsValid)
            _graph.Destroy();
        var effects = _view.MechanismEffects ?? [];
        for (var index = 0; index < effects.Count && index < _initialEffectStates.Length; index++)
            if (Liveness.IsAlive(effects[index]))
                effects[index]!.SetActive(_initialEffectStates[index]);
    }

    private ClipNode StillClip(AnimationClip clip)
    {
        var node = _graph.AddClip(clip);
        node.Speed = 0.0;
        return node;
    }

    private void UpdateMechanisms(BossFightRules rules)
    {
        var effects = _view.MechanismEffects ?? [];
        for (var index = 0; index < _mechanismStates.Length; index++)
        {
            var state = MechanismState(rules, index);
            if (state == _mechanismStates[index])
                continue;
            _mechanismStates[index] = state;
            var effect = index < effects.Count ? effects[index] : null;
            if (state == Broken)
            {
                if (Liveness.IsAlive(effect))
                    effect.SetActive(false);
                PlayDestruction();
            }
            else if (Liveness.IsAlive(effect))
                effect.SetActive(_initialEffectStates[index]);
        }
    }

    private static int MechanismState(BossFightRules rules, int index)
    {
        if (rules.IsBroken(index))
            return Broken;
        if (rules.SelectedMechanism != index)
            return 0;
        return rules.IsRepairing ? Working : Walking;
    }

    private void UpdateAnimation(BossFightRules rules, float deltaTime)
    {
        if (rules.PlayerHealth <= 0 || rules.BossHealth <= 0)
            return;
        var stunned = rules.StunRemaining > 0f;
        var bossState =
            stunned ? Idle
            : rules.IsWindingUp ? Attack
            : _view.Boss is { } boss && boss.Velocity.LengthSquared() > MovingSpeedSquared ? Walk
            : Idle;
        if (bossState != _bossState)
        {
            _bossState = bossState;
            _locomotionTime = 0.0;
            SetWeights(_bossMixer, bossState);
        }
        if (bossState == Attack)
        {
            var windup = rules.Parameters.AttackWindup;
            var share = Math.Clamp(rules.AttackElapsed / windup, 0f, 1f);
            _bossClips[Attack].Time = _bossClips[Attack].Clip.Length * share;
        }
        else
        {
            if (!stunned)
                _locomotionTime += deltaTime;
            _bossClips[bossState].Time = _locomotionTime % ClipLength(_bossClips[bossState]);
        }
        var helperState = rules.SelectedMechanism >= 0 && !rules.IsRepairing ? Walk : Idle;
        if (helperState == _helperState)
            _helperTime += deltaTime;
        else
        {
            _helperState = helperState;
            SetWeights(_helperMixer, helperState);
            _helperTime = deltaTime;
        }
        _helperClips[helperState].Time = _helperTime % ClipLength(_helperClips[helperState]);
        _graph.Evaluate(0f);
    }

    private static double ClipLength(ClipNode node) => Math.Max(MinimumClipLength, node.Clip.Length);

    private static void SetWeights(MixerNode mixer, int shown)
    {
        for (var input = 0; input < mixer.InputCount; input++)
            mixer.SetWeight(input, input == shown ? 1f : 0f);
    }

    private void PlayAttackClip(AudioClip? clip)
    {
        var source = _view.AttackAudioSource;
        if (!Liveness.IsAlive(source))
            return;
        source.Stop();
        if (!Liveness.IsAlive(clip))
            return;
        source.Clip = clip;
        source.Play();
    }

    private void PlayDestruction()
    {
        if (Liveness.IsAlive(_view.SphereDestructionAudioSource) && Liveness.IsAlive(_view.SphereDestructionClip))
            _view.SphereDestructionAudioSource.PlayOneShot(_view.SphereDestructionClip);
    }

    private void HideBars()
    {
        if (Liveness.IsAlive(_bossBar))
            SetShown(_bossBar, false);
        foreach (var bar in _mechanismBars)
            if (Liveness.IsAlive(bar))
                SetShown(bar, false);
    }

    private static void SetShown(HealthBar bar, bool shown)
    {
        if (bar.Object.ActiveSelf != shown)
            bar.Object.SetActive(shown);
    }

    private static void PlaceBar(HealthBar? bar, Renderer? renderer, Vector3 offset, Camera camera, UiRectangle? panels)
    {
        if (!Liveness.IsAlive(bar) || !bar.Object.ActiveSelf || !Liveness.IsAlive(renderer))
            return;
        var bounds = renderer.Bounds;
        var scale = bar.Transform.LossyScale;
        var halfSize = BarHalfSize * new Vector2(scale.X, scale.Y);
        var position = KeptInView(camera, bounds.Center + offset + new Vector3(0f, bounds.Extents.Y, 0f), halfSize.Y);
        if (panels is { } clear)
            position = PanelClearance.KeptClear(camera, position, halfSize, clear);
        bar.Transform.Position = position;
        bar.Transform.Rotation = camera.Transform.Rotation;
    }

    /// <summary>
    /// A bar over something close to the camera would float above the top of the view: it is brought down, at the
    /// same depth and across, until its top edge sits <see cref="TopGap"/> under the top of the view. Bars behind the
    /// camera are left where they are.
    /// </summary>
    /// <param name="halfHeight">Half the bar's height as it is scaled, metres.</param>
    private static Vector3 KeptInView(Camera camera, Vector3 position, float halfHeight)
    {
        var viewport = camera.WorldToViewportPoint(position);
        if (viewport.Z <= camera.NearClip)
            return position;
        var up = Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation);
        var halfShown = camera.WorldToViewportPoint(position + up * halfHeight).Y - viewport.Y;
        var highest = 1f - TopGap - halfShown;
        return viewport.Y > highest ? camera.ViewportToWorldPoint(viewport with { Y = highest }) : position;
    }

    private static void SetPaused(AudioSource? source, bool paused)
    {
        if (!Liveness.IsAlive(source))
            return;
        if (paused)
            source.Pause();
        else
            source.UnPause();
    }
}
