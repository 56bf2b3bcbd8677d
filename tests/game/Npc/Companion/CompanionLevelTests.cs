/*
 * Plays Wick's behaviour through in a whole test level, stepping frames with Run until a condition
 * holds or the given seconds are over. Each test gets its own level, where the constructor
 * switches off the enemies, gives the lamp point its player and runtime, and then starts the NPCs.
 * Most tests teleport the player near Wick, order him to follow with TryToggleFollowing, and
 * teleport the player again to bring on the behaviour they check. The same call gives every order,
 * so what it does depends on Wick's current command and on the player's distance.
 */
using System.Numerics;
using CodeBase.Npc.Companion;
using CodeBase.Npc.Config;
using CodeBase.Npc.Perception;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Game.Tests.Npc.Level;

namespace Rimehall.Game.Tests.Npc.Companion;

/// <summary>Wick in the NPC test level, with the enemies switched off: following, staying, stepping aside, a lamp point and a catch.</summary>
public sealed class CompanionLevelTests : IDisposable
{
    /// <summary>
    /// A spot within the command radius of Wick's start. The player has to stand here before the
    /// first order, or it is refused.
    /// </summary>
    private static readonly Vector3 NearWick = new(-1.5f, 0f, -7f);

    private readonly NpcTestWorld _level = new();
    private readonly CompanionNpc _wick;
    private readonly CompanionActionPoint _lamp;

    public CompanionLevelTests()
    {
        foreach (var enemy in new[] { "Steward", "PorterA", "PorterB" })
            _level.Object(enemy).SetActive(false);
        LocalizationContent.Load(AssetStore.Of(_level.World), LocalizationSystem.Of(_level.World));
        _wick = _level.Handler.Companions.Single();
        _lamp = _level.Find<CompanionActionPoint>();
        _lamp.Construct(_level.Player, _level.Runtime);
        _level.Handler.StartNpc();
    }

    public void Dispose() => _level.Dispose();

    [Fact]
    public void Wick_is_a_ready_target_that_answers_an_order_only_within_the_command_radius()
    {
        // A failed initialization logs its reason, so the last log entry serves as the failure
        // message.
        Assert.True(_wick.IsReady, _level.World.Log.Entries.LastOrDefault()?.ToString());
        Assert.True(_wick.IsTargetAvailable);
        Assert.Contains(_level.Handler.Targets, target => target.Companion == _wick);
        Assert.Equal(CompanionNpc.Command.Stay, _wick.CurrentCommand);
        Assert.Equal(2.5f, _wick.MovementSpeed);

        // Out of reach the order is refused; the same call from nearby is accepted.
        _level.Player.Teleport(new Vector3(-10f, 0f, -10f));
        Assert.False(_wick.TryToggleFollowing());
        _level.Player.Teleport(NearWick);
        Assert.True(_wick.TryToggleFollowing());
        Assert.True(_wick.IsFollowingPlayer);
        Assert.True(_level.Run(2f, () => _level.Messages.Shown.Contains("courier-follow-wick")));
    }

    [Fact]
    public void Wick_follows_the_player_across_the_room_and_stays_when_told()
    {
        _level.Player.Teleport(NearWick);
        Assert.True(_wick.TryToggleFollowing());
        _level.Player.Teleport(new Vector3(5f, 0f, -8f));
        // Following leaves a gap to the player, so this waits for less than 3 m, not for contact.
        Assert.True(
            _level.Run(10f, () => Flat(_wick.Transform.Position - _level.Player.PlayerPivotPosition) < 3f),
            Describe()
        );
        // Three more seconds let him settle, so that the range below is checked on a resting Wick
        // and not on one still closing in.
        Assert.True(_level.Run(3f));
        Assert.InRange(Flat(_wick.Transform.Position - _level.Player.PlayerPivotPosition), 1f, 3.05f);

        // He has come close enough to hear an order, and the second toggle turns following into
        // staying.
        Assert.True(_wick.TryToggleFollowing());
        Assert.Equal(CompanionNpc.Command.Stay, _wick.CurrentCommand);
        var stood = _wick.Transform.Position;
        _level.Player.Teleport(new Vector3(-8f, 0f, -9f));
        _level.Run(3f);
        Assert.True(Flat(_wick.Transform.Position - stood) < 0.05f, Describe());
    }

    [Fact]
    public void A_player_who_crowds_a_staying_wick_makes_it_step_away_to_the_retreat_distance()
    {
        var wick = _wick.Transform.Position;
        // Half a metre is close enough to set off the retreat, which has to begin within 0.1 s.
        _level.Player.Teleport(wick + new Vector3(0.5f, 0f, 0f));
        Assert.True(_level.Run(0.1f, () => _wick.IsRetreatingFromPlayer), Describe());
        Assert.True(_level.Run(5f, () => !_wick.IsRetreatingFromPlayer), Describe());
        Assert.True(Flat(_wick.Transform.Position - _level.Player.PlayerPivotPosition) >= 1.45f, Describe());
        // Stepping aside is no command of its own: the stay order outlasts it.
        Assert.Equal(CompanionNpc.Command.Stay, _wick.CurrentCommand);
    }

    [Fact]
    public void A_following_wick_beside_a_player_who_stands_still_steps_aside_and_still_remarks_within_its_longest_wait()
    {
        _level.Player.Teleport(NearWick);
        Assert.True(_wick.TryToggleFollowing());
        _level.Player.Teleport(_wick.Transform.Position + new Vector3(0.5f, 0f, 0f));
        var stepped = false;
        var remarked = _level.Run(
            _wick.followingPhraseMaxInterval + 5f,
            () =>
            {
                // The condition runs again and again while the level plays, so the retreat is
                // latched here: it may be over long before the remark comes.
                stepped |= _wick.IsRetreatingFromPlayer;
                return _level.Messages.Shown.Exists(key => key.StartsWith("wick-remark-", StringComparison.Ordinal));
            }
        );
        Assert.True(stepped, Describe());
        Assert.True(remarked, string.Join(", ", _level.Messages.Shown));
        Assert.True(_wick.IsFollowingPlayer);
    }

    [Fact]
    public void At_the_lamp_point_wick_arrives_waits_performs_and_completes_then_follows_again()
    {
        // The handlers write to one list, so the order of the events is checked as well as their
        // number.
        var phases = new List<string>();
        _lamp.PlayerEntered += () => phases.Add("entered");
        _lamp.Approaching += () => phases.Add("approaching");
        _lamp.Arrived += () => phases.Add("arrived");
        _lamp.Performed += () => phases.Add("performed");
        _lamp.Released += () => phases.Add("released");
        _lamp.Completed += () => phases.Add("completed");
        _level.Player.Teleport(NearWick);
        Assert.True(_wick.TryToggleFollowing());

        _level.Player.Teleport(new Vector3(-8f, 0f, -3.5f));
        Assert.True(_level.Run(1f, () => _lamp.Occupant == _wick), Describe());
        Assert.Equal(CompanionNpc.Command.UseActionPoint, _wick.CurrentCommand);
        // The point already counts Wick as its occupant, but he is still on his way, so the action
        // is refused until he waits there.
        Assert.False(_lamp.TryPerformAction());
        Assert.True(_level.Run(15f, () => _wick.IsWaitingAtActionPoint), Describe());
        Assert.True(Flat(_wick.Transform.Position - _lamp.InteractionPoint.Position) < 0.01f);
        Assert.True(_lamp.IsOccupied);

        Assert.True(_lamp.TryPerformAction());
        // One arrival allows one action; a second attempt before completion is refused.
        Assert.False(_lamp.TryPerformAction());
        _lamp.CompleteAction();
        // No frame runs between completing and this check: without an action clip, release and
        // completion are raised inside the call, in that order.
        Assert.Equal(["entered", "approaching", "arrived", "performed", "released", "completed"], phases);
        Assert.Null(_lamp.Occupant);
        Assert.True(_wick.IsFollowingPlayer);

        // The player still stands where he set the point off, and it must not take Wick again at
        // once.
        _level.Run(0.5f);
        Assert.Null(_lamp.Occupant);
    }

    [Fact]
    public void A_completion_during_the_action_clip_waits_for_its_cycle_then_releases_and_completes()
    {
        var phases = new List<string>();
        _lamp.Released += () => phases.Add("released");
        _lamp.Completed += () => phases.Add("completed");
        // Both clips are set before Wick arrives. The waiting one loops until the action, while
        // the action's single second is what the completion has to wait for.
        _lamp.waitingAnimation = new AnimationClip
        {
            Name = "wait",
            Length = 1f,
            IsLooping = true,
        };
        _lamp.actionAnimation = new AnimationClip { Name = "act", Length = 1f };
        _level.Player.Teleport(NearWick);
        Assert.True(_wick.TryToggleFollowing());
        _level.Player.Teleport(new Vector3(-8f, 0f, -3.5f));
        Assert.True(_level.Run(15f, () => _wick.IsWaitingAtActionPoint), Describe());

        Assert.True(_lamp.TryPerformAction());
        Assert.True(_wick.IsPlayingActionAnimation);
        _lamp.CompleteAction();
        _level.Run(0.5f);
        // Half of the one-second clip is still to play, so the completion is only pending and Wick
        // keeps the point.
        Assert.Empty(phases);
        Assert.Same(_wick, _lamp.Occupant);
        Assert.True(_level.Run(2f, () => phases.Count == 2), Describe());
        Assert.Equal(["released", "completed"], phases);
        Assert.True(_wick.IsFollowingPlayer);
    }

    [Fact]
    public void A_point_naming_a_clip_of_wicks_model_plays_its_own_act_there()
    {
        // The point names the clip here instead of carrying one, so it has to be found among the
        // clips of Wick's own model.
        _lamp.actionClip = "Act";
        _level.Player.Teleport(NearWick);
        Assert.True(_wick.TryToggleFollowing());
        _level.Player.Teleport(new Vector3(-8f, 0f, -3.5f));
        Assert.True(_level.Run(15f, () => _wick.IsWaitingAtActionPoint), Describe());

        Assert.True(_lamp.TryPerformAction());
        Assert.True(_wick.IsPlayingActionAnimation);
        // The animator is asked for its current clip, since the playing flag alone would not tell
        // whose clip it is.
        var act = _wick.GetComponent<CodeBase.Npc.Actor.NpcAnimator>()!.CurrentClip;
        Assert.Equal("Act", act?.Name);
        Assert.False(act!.IsLooping);
    }

    [Fact]
    public void The_stay_order_at_the_point_holds_it_and_the_next_order_follows_and_frees_it()
    {
        _level.Player.Teleport(NearWick);
        Assert.True(_wick.TryToggleFollowing());
        _level.Player.Teleport(new Vector3(-8f, 0f, -3.5f));
        Assert.True(_level.Run(15f, () => _wick.IsWaitingAtActionPoint), Describe());

        // At the point the toggle means hold, not follow: he keeps his place even when the player
        // walks off.
        Assert.True(_wick.TryToggleFollowing());
        Assert.True(_wick.IsHoldingActionPoint);
        Assert.False(_wick.IsFollowingCommandActive);
        _level.Player.Teleport(new Vector3(4f, 0f, -8f));
        _level.Run(0.5f);
        Assert.Same(_wick, _lamp.Occupant);
        // The distance rule holds here too: from across the room the order is refused and the
        // point stays taken.
        Assert.False(_wick.TryToggleFollowing());

        _level.Player.Teleport(new Vector3(-10f, 0f, -6.5f));
        Assert.True(_wick.TryToggleFollowing());
        Assert.True(_wick.IsFollowingPlayer);
        Assert.Null(_lamp.Occupant);
    }

    [Fact]
    public async Task A_caught_wick_is_no_target_says_its_line_and_the_reset_puts_it_back_at_its_start()
    {
        // Taken before he follows the player away, as the reset is measured against it.
        var start = _wick.Transform.Position;
        _level.Player.Teleport(NearWick);
        Assert.True(_wick.TryToggleFollowing());
        _level.Player.Teleport(new Vector3(5f, 0f, -8f));
        _level.Run(3f);
        var target = _level.Handler.Targets.Single(t => t.Kind == NpcTargetKind.Companion);

        // The capture goes through the target, as the handler lists it, and has to reach the
        // companion behind it.
        target.MarkCaptured();
        Assert.True(_wick.IsCaptured);
        Assert.False(target.IsAvailable);
        Assert.Equal(CompanionNpc.Command.Stay, _wick.CurrentCommand);
        // The task is kept and not awaited yet, because the level's frames must run while the line
        // plays. It is awaited below only once it has completed, for the number it returns.
        var speech = _wick.PlayCapturedPhraseAsync(CancellationToken.None);
        Assert.True(_level.Run(2f, () => speech.IsCompleted));
        Assert.InRange(await speech, 1f, 6f);
        Assert.Contains("wick-captured", _level.Messages.Shown);

        _level.Handler.ResetTargets();
        Assert.False(_wick.IsCaptured);
        Assert.True(Flat(_wick.Transform.Position - start) < 0.05f, Describe());
        Assert.True(target.IsAvailable);
    }

    // Play is left only a frame or more after a talk's first line: from that line on, Wick neither goes on with his
    // remark nor begins another, however long the talk lasts, and talks again once it is over.
    [Fact]
    public void A_talk_that_begins_stops_a_following_wicks_remark_at_once_and_he_begins_none_until_it_ends()
    {
        var talk = new Talk();
        _wick.BindDialogs([talk]);
        _level.Player.Teleport(NearWick);
        Assert.True(_wick.TryToggleFollowing());
        // Gives Wick time to come to rest near the player before his position is noted.
        _level.Run(3f);
        var voice = _wick.voiceSource!;
        Assert.True(_level.Run(_wick.followingPhraseMaxInterval + 5f, () => IsRemarking(voice)), Describe());
        var remark = _level.Messages.Shown.Last(IsRemark);
        var position = _wick.Transform.Position;

        talk.IsDialogShowing = true;
        // A single frame is all he gets to fall silent and take his line off the screen.
        _level.Run(NpcTestWorld.FrameSeconds);

        Assert.False(voice.IsPlaying);
        Assert.Contains(remark, _level.Messages.Hidden);
        // Emptied so that the check below sees only what is shown during the talk.
        _level.Messages.Shown.Clear();
        // The player leaves in mid-talk. Wick still has the order to follow, so standing still
        // shows that the talk holds his walking too.
        _level.Player.Teleport(new Vector3(5f, 0f, -8f));
        // Longer than his longest wait, so a clock that ran on would have brought a remark.
        _level.Run(_wick.followingPhraseMaxInterval + 5f);
        Assert.DoesNotContain(_level.Messages.Shown, IsRemark);
        Assert.False(voice.IsPlaying);
        Assert.True(Flat(_wick.Transform.Position - position) < 0.05f, Describe());

        talk.IsDialogShowing = false;
        Assert.True(_level.Run(_wick.followingPhraseMaxInterval + 5f, () => IsRemarking(voice)), Describe());
    }

    // A talk Wick is not in holds his remark clock; had it run nearly out, his remark would follow the talk at once.
    [Fact]
    public void After_a_talk_he_is_not_in_a_following_wick_keeps_quiet_for_a_whole_remark_interval()
    {
        var talk = new Talk();
        _wick.BindDialogs([talk]);
        _level.Player.Teleport(NearWick);
        Assert.True(_wick.TryToggleFollowing());
        var speech = _wick.Speech!;
        // Waits for the worst moment: Wick silent, no phrase starting, and less than half a second
        // left on the clock.
        Assert.True(
            _level.Run(
                _wick.followingPhraseMaxInterval + 10f,
                () => !speech.IsPhrasePlaying && !speech.IsStartingPhrase && speech.TimeUntilPhrase < 0.5f
            ),
            Describe()
        );

        talk.IsDialogShowing = true;
        // Two seconds are more than the half second left, so the remark would fall due during the
        // talk.
        _level.Run(2f);
        talk.IsDialogShowing = false;
        _level.Messages.Shown.Clear();

        // Read before another frame runs: the full wait is already set when the talk ends. The 0.1
        // s is tolerance.
        Assert.True(speech.TimeUntilPhrase >= _wick.followingPhraseMinInterval - 0.1f, $"{speech.TimeUntilPhrase} s");
        _level.Run(_wick.followingPhraseMinInterval - 1f);
        Assert.DoesNotContain(_level.Messages.Shown, IsRemark);
    }

    /// <summary>
    /// Each fault by the name the test switches on, with the reason the log must give for it.
    /// </summary>
    public static TheoryData<string, string> BrokenCompanions =>
        new()
        {
            { "assembled without a profile", "Assembled companion is missing its profile." },
            { "an enemy's profile", "CompanionNpc requires a companion profile." },
            { "a profile without an animator", "Missing navigation or animation reference." },
        };

    [Theory]
    [MemberData(nameof(BrokenCompanions))]
    public void A_broken_companion_logs_why_and_stays_out_of_play(string fault, string message)
    {
        // Wick is ready and following first, so the checks below show that a failed second
        // initialization takes both away.
        _level.Player.Teleport(NearWick);
        Assert.True(_wick.TryToggleFollowing());
        switch (fault)
        {
            case "assembled without a profile":
                _wick.assemblyVersion = 1;
                _wick.profile = null;
                break;
            case "an enemy's profile":
                _wick.profile = new NpcProfile();
                break;
            default:
                // The last row of the data lands here.
                _wick.npcAnimator = null;
                break;
        }

        Assert.False(_wick.TryInitialize(_level.Player, _level.Difficulty.SelectedDifficulty, _level.Messages), fault);
        Assert.Contains(
            _level.World.Log.Entries,
            entry => entry.Message == $"[CompanionNpc:{_wick.Object.Name}] Initialization failed: {message}"
        );
        Assert.False(_wick.IsReady);
        Assert.False(_wick.IsTargetAvailable);
        Assert.Equal(CompanionNpc.Command.Stay, _wick.CurrentCommand);
        // The player has not moved since the accepted order, so it is the lost readiness that
        // refuses this one, not the distance.
        Assert.False(_wick.TryToggleFollowing());
    }

    private static bool IsRemark(string key) => key.StartsWith("wick-remark-", StringComparison.Ordinal);

    /// <summary>
    /// The voice alone is not enough, as it may be speaking another line; a remark's key must have
    /// been shown too.
    /// </summary>
    private bool IsRemarking(Rimehall.Engine.Audio.AudioSource voice) =>
        voice.IsPlaying && _level.Messages.Shown.Exists(IsRemark);

    /// <summary>
    /// A talk without a dialogue behind it: the tests flip its flag, and Wick, once it is bound to
    /// him, acts on it.
    /// </summary>
    private sealed class Talk : CodeBase.Dialogue.IDialogActivity
    {
        public bool IsDialogShowing { get; set; }
    }

    /// <summary>
    /// Passed as an argument after the Run call, it is evaluated once the run is over and so tells
    /// where things ended. A missing agent or occupant comes out blank.
    /// </summary>
    private string Describe() =>
        $"Wick {_wick.CurrentCommand} at {_wick.Transform.Position}, player at {_level.Player.PlayerPivotPosition}, "
        + $"agent on mesh {_wick.Agent?.IsOnNavMesh}, point {_lamp.Occupant?.Name}";

    /// <summary>
    /// Length on the floor plane, with height left out: (3, 5, 4) gives 5.
    /// </summary>
    private static float Flat(Vector3 offset) => new Vector2(offset.X, offset.Z).Length();
}
