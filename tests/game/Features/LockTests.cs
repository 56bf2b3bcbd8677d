/*
 * Tests keypad and dial locks: how a lock gets its code, how it takes clicks and how its run ends.
 * Keypad and DialLock build a lock from scene objects in a private world, after which a test calls
 * Init with the shared registry to settle and publish the code, then StartRun to open the lock.
 * Press and TurnTo enter digits through the lock's parts, and the returned run's Result tells
 * whether the lock was solved, cancelled or is still open. Init has to come before StartRun, since
 * a lock without a code refuses to start.
 */
using System.Numerics;
using CodeBase.Flow.RuntimeValues;
using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.Locks;
using CodeBase.GameplayFeatures.Solutions;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Features;

public sealed class LockTests : IDisposable
{
    private const int LeftMouse = -1;
    private readonly World _world = new(7);
    private readonly RuntimeValueRegistry _registry = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds a keypad whose part index equals its digit for 0 to 9, which is what Press relies on;
    /// the clear and backspace parts follow at 10 and 11. With no digits passed, the lock holds a
    /// single empty password, so tests that call it that way set another source or replace the
    /// passwords before Init.
    /// </summary>
    private DigitalLockComponent Keypad(string key, params int[] code)
    {
        var pad = new SceneObject(_world, "Keypad").AddComponent<DigitalLockComponent>();
        pad.key = key;
        pad.passwords = [new Password(code)];
        var parts = new List<LockPart>();
        for (var digit = 0; digit < 10; digit++)
        {
            var part = new SceneObject(_world, $"Key{digit}").AddComponent<DigitalLockPart>();
            part.value = digit;
            parts.Add(part);
        }
        pad.deleteAll = new SceneObject(_world, "Clear").AddComponent<DigitalLockPart>();
        pad.deleteOne = new SceneObject(_world, "Back").AddComponent<DigitalLockPart>();
        parts.Add(pad.deleteAll);
        parts.Add(pad.deleteOne);
        pad.lockParts = parts;
        pad.displayText = new SceneObject(_world, "Display").AddComponent<Text>();
        return pad;
    }

    /// <summary>
    /// The number of dials is given apart from the code, so a test can build a lock with fewer
    /// dials than digits.
    /// </summary>
    private MechanicalLockComponent DialLock(string key, int dials, params int[] code)
    {
        var dialLock = new SceneObject(_world, "DialLock").AddComponent<MechanicalLockComponent>();
        dialLock.key = key;
        dialLock.passwords = [new Password(code)];
        dialLock.lockParts = [.. Enumerable.Range(0, dials).Select(i => (LockPart)Dial($"Dial{i}"))];
        return dialLock;
    }

    private MechanicalLockPart Dial(string name)
    {
        var holder = new SceneObject(_world, name);
        // The object stays off while the values are filled in, so the dial first becomes active
        // with all ten in place. Each value is 36 degrees on from the one before, which puts 7 at
        // 252 degrees and closes the circle after 9.
        holder.SetActive(false);
        var dial = holder.AddComponent<MechanicalLockPart>();
        dial.values =
        [
            .. Enumerable
                .Range(0, 10)
                .Select(d => new MechanicalLockPart.LockValue { value = d, rotation = new Vector3(d * 36f, 0f, 0f) }),
        ];
        holder.SetActive(true);
        return dial;
    }

    private void Press(DigitalLockComponent pad, params int[] digits)
    {
        foreach (var digit in digits)
            pad.LockParts[digit].Click(LeftMouse);
    }

    /// <summary>
    /// Clicks the dial forward until it shows the digit, wrapping from 9 to 0, so going from 8 to 2
    /// takes four clicks. The 15 frames after each click last a quarter of a second, longer than
    /// the turn itself, because a dial still turning would refuse the next click. The digit must be
    /// one of the dial's values or the loop would not end.
    /// </summary>
    private void TurnTo(MechanicalLockPart dial, int digit)
    {
        while (dial.GetValue() != digit)
        {
            dial.Click(LeftMouse);
            for (var i = 0; i < 15; i++)
                _world.Step(1f / 60f);
        }
    }

    [Fact]
    public void A_keypad_opens_on_its_code_ignores_a_fifth_digit_and_edits_with_backspace_and_clear()
    {
        var pad = Keypad("cellar", 3, 0, 7, 1);
        pad.Init(_registry);
        var won = 0;
        pad.OnCompleted += _ => won++;
        var run = pad.StartRun()!;

        // The wrong code 3072 stays on the display instead of being cleared, and the 9 is dropped
        // because four digits are already in.
        Press(pad, 3, 0, 7, 2, 9);
        Assert.Equal("3072", pad.displayText!.Value);
        pad.deleteOne!.Click(LeftMouse);
        Assert.Equal("307", pad.displayText.Value);
        pad.deleteAll!.Click(LeftMouse);
        Assert.Equal("", pad.displayText.Value);
        // Three correct digits must not win yet; the run succeeds on the fourth, which also
        // empties the display and deactivates the parts.
        Press(pad, 3, 0, 7);
        Assert.Equal(0, won);
        Press(pad, 1);

        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
        Assert.Equal(1, won);
        Assert.Equal("", pad.displayText.Value);
        Assert.All(pad.LockParts, part => Assert.False(part.IsActive));
    }

    [Fact]
    public void Clicks_count_only_while_open_and_only_with_the_primary_button()
    {
        var pad = Keypad("cellar", 5);
        pad.Init(_registry);
        // The right digit is pressed before the run starts. Had it counted, the run below could
        // not still be without a result after the -2 click.
        Press(pad, 5);
        var run = pad.StartRun()!;
        // A click with -2 is ignored, while 0 is accepted just as -1 is in the other tests.
        pad.LockParts[5].Click(-2);
        Assert.Null(run.Result);
        pad.LockParts[5].Click(0);
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
    }

    [Fact]
    public void A_click_while_the_view_still_moves_in_to_the_lock_counts()
    {
        var screen = new SceneObject(_world, "Screen");
        screen.AddComponent<Rimehall.Engine.Rendering.Camera>();
        var brain = screen.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(BlendStyle.EaseInOut, 1f);
        new SceneObject(_world, "Walking").AddComponent<VirtualCamera>().Priority = 1;
        // This step lets the walking camera take over first, so that the close-up added later
        // starts a blend from it.
        _world.Step(0.1f);
        var pad = Keypad("chest", 4, 2);
        var dials = DialLock("chest-dials", 1, 3);
        pad.Init(_registry);
        dials.Init(_registry);
        var run = pad.StartRun()!;
        dials.StartRun();
        var dial = (MechanicalLockPart)dials.LockParts[0];
        var shown = dial.GetValue();

        var closeUp = new SceneObject(_world, "CloseUp").AddComponent<VirtualCamera>();
        closeUp.Priority = 10;
        // A tenth of a second into a blend of one second, the camera is still on its way. No
        // further step follows, so all the clicks below fall inside the blend.
        _world.Step(0.1f);
        Assert.True(brain.IsBlending);
        dial.Click(LeftMouse);
        Assert.NotEqual(shown, dial.GetValue());
        Press(pad, 4);
        Assert.Equal("4", pad.displayText!.Value);
        Press(pad, 2);
        Assert.True(brain.IsBlending);
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
    }

    [Fact]
    public void A_dial_lock_opens_when_every_dial_shows_its_digit_and_too_few_dials_never_open()
    {
        var dialLock = DialLock("chest", 4, 2, 9, 0, 4);
        // Three dials cannot spell a code of four digits. Even when they show 2, 9 and 0 the lock
        // must stay open and without a result.
        var short3 = DialLock("chest", 3, 2, 9, 0, 4);
        dialLock.Init(_registry);
        short3.Init(_registry);
        var run = dialLock.StartRun()!;
        var shortRun = short3.StartRun()!;
        var code = new[] { 2, 9, 0, 4 };
        for (var i = 0; i < 4; i++)
            TurnTo((MechanicalLockPart)dialLock.LockParts[i], code[i]);
        for (var i = 0; i < 3; i++)
            TurnTo((MechanicalLockPart)short3.LockParts[i], code[i]);
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
        Assert.Null(shortRun.Result);
    }

    [Fact]
    public void A_dial_turns_in_a_fifth_of_a_second_refuses_clicks_meanwhile_and_snaps_home_when_switched_off_mid_turn()
    {
        var dial = Dial("Dial");
        // No lock owns this dial, so the test switches the part on itself.
        dial.SetActive(true);
        var start = dial.GetValue();
        dial.Click(LeftMouse);
        dial.Click(LeftMouse);
        // The value moves on at the click, before the turn is drawn, and the second click is
        // refused. Starting from 9 the expected value is 0, not 1.
        var next = (start + 1) % 10;
        Assert.Equal(next, dial.GetValue());
        Assert.True(dial.IsRotating);
        _world.Step(1f / 60f);
        // Switching the object off one frame into the turn must end it at the new value's angle,
        // neither part way nor back at the old one. After that the dial takes clicks again.
        dial.Object.SetActive(false);
        Assert.False(dial.IsRotating);
        Assert.True(Rotation3.Angle(dial.Transform.LocalRotation, Rotation3.Euler(next * 36f, 0f, 0f)) < 0.01f);
        dial.Object.SetActive(true);
        dial.Click(LeftMouse);
        Assert.Equal((next + 1) % 10, dial.GetValue());
    }

    [Fact]
    public void The_code_is_published_as_a_solution_of_its_digits_and_kept_as_a_list_under_the_key()
    {
        var seen = new List<FeatureSolution>();
        // The subscription is made before Init so that the publication itself is caught. The same
        // key then answers in two forms: a FeatureSolution for subscribers and a plain digit list
        // for direct reads.
        _registry.Subscribe<FeatureSolution>("cellar", seen.Add);
        Keypad("cellar", 3, 0, 7, 1).Init(_registry);
        var solution = Assert.Single(seen);
        Assert.Equal("3071", solution.Text);
        Assert.Equal("cellar", solution.Key);
        Assert.True(solution.TryGetValue<IReadOnlyList<int>>(out var digits));
        Assert.Equal([3, 0, 7, 1], digits);
        Assert.True(_registry.TryGetValue<List<int>>("cellar", out var kept));
        Assert.Equal([3, 0, 7, 1], kept);
    }

    [Fact]
    public void Two_random_locks_sharing_a_key_share_one_code()
    {
        var first = Keypad("shared");
        var second = Keypad("shared");
        first.passwordSource = second.passwordSource = PasswordSource.Random;
        first.Init(_registry);
        // The second lock finds the code the first one kept under the shared key and takes it over
        // instead of drawing its own. The log check shows that it accepts this code without a
        // warning.
        second.Init(_registry);
        Assert.Equal(4, first.PasswordLength);
        Assert.Equal(first.PasswordString, second.PasswordString);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_kept_range_code_with_a_leading_zero_is_refused_with_a_warning_and_replaced()
    {
        // As a number these digits make 42, which would be written without the zero and lies below
        // the range of 1000 to 3000. The lock must draw a new code and store it over the kept one.
        _registry.SetValue("range", new List<int> { 0, 4, 2 });
        var pad = Keypad("range");
        pad.passwordSource = PasswordSource.RandomRange;
        pad.Init(_registry);
        Assert.Contains(
            _world.Log.Entries,
            e =>
                e.Level == LogLevel.Warning
                && e.Message == "LockComponent on Keypad has no password matching saved value."
        );
        Assert.True(_registry.TryGetValue<List<int>>("range", out var kept));
        Assert.Equal(pad.Password!.Combination, kept);
        Assert.InRange(int.Parse(pad.PasswordString), 1000, 3000);
    }

    [Fact]
    public void Range_codes_stay_within_their_inclusive_bounds_without_leading_zeros()
    {
        for (var i = 0; i < 200; i++)
        {
            // Each lock gets its own key, since a shared one would hand the first code on to the
            // rest and leave nothing new to check.
            var pad = Keypad($"range{i}");
            pad.passwordSource = PasswordSource.RandomRange;
            (pad.randomRangeMinimum, pad.randomRangeMaximum) = i % 2 == 0 ? (1000, 3000) : (0, 9);
            pad.Init(_registry);
            var number = int.Parse(pad.PasswordString);
            Assert.InRange(number, pad.randomRangeMinimum, pad.randomRangeMaximum);
            // Writing the parsed number back exposes a leading zero: 07 would parse as 7 and no
            // longer match.
            Assert.Equal(number.ToString(), pad.PasswordString);
        }
    }

    [Fact]
    public void The_predefined_walk_always_finds_the_only_valid_code()
    {
        for (var i = 0; i < 30; i++)
        {
            var pad = Keypad($"walk{i}");
            // The third entry is the usable one; the others are empty or null. Thirty locks under
            // separate keys repeat the choice, so a pick that could stop at a bad entry would be
            // likely to show.
            pad.passwords = [new Password(), null!, new Password([4, 4]), new Password(Array.Empty<int>())];
            pad.Init(_registry);
            Assert.Equal("44", pad.PasswordString);
        }
    }

    /// <summary>
    /// Each row gives the source, random length, range minimum and maximum, whether the code list
    /// holds one empty code or nothing, and the end of the expected error. The last three rows are
    /// refused for a reversed range, a negative minimum and a maximum of int.MaxValue.
    /// </summary>
    public static TheoryData<PasswordSource, int, int, int, bool, string> BadSettings =>
        new()
        {
            { PasswordSource.Predefined, 4, 1000, 3000, false, " has no passwords." },
            { PasswordSource.Predefined, 4, 1000, 3000, true, " has no valid passwords." },
            { PasswordSource.Random, 0, 1000, 3000, false, " has invalid random password length." },
            { PasswordSource.RandomRange, 4, 3000, 1000, false, " has invalid random password range." },
            { PasswordSource.RandomRange, 4, -1, 10, false, " has invalid random password range." },
            { PasswordSource.RandomRange, 4, 0, int.MaxValue, false, " has invalid random password range." },
        };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_lock_whose_code_cannot_be_made_logs_why_publishes_nothing_and_never_opens(
        PasswordSource source,
        int length,
        int minimum,
        int maximum,
        bool onlyEmptyCodes,
        string why
    )
    {
        var pad = Keypad("bad");
        pad.passwordSource = source;
        pad.passwords = onlyEmptyCodes ? [new Password()] : [];
        (pad.randomPasswordLength, pad.randomRangeMinimum, pad.randomRangeMaximum) = (length, minimum, maximum);
        pad.Init(_registry);
        Assert.Contains(
            _world.Log.Entries,
            e => e.Level == LogLevel.Error && e.Message == "LockComponent on Keypad" + why
        );
        Assert.False(_registry.TryGetRawValue("bad", out _));
        Assert.Null(pad.StartRun());
    }

    [Fact]
    public void A_switched_off_lock_refuses_to_open_and_switching_off_an_open_lock_cancels_it()
    {
        var pad = Keypad("door", 1);
        pad.Init(_registry);
        pad.Object.SetActive(false);
        Assert.Null(pad.StartRun());
        pad.Object.SetActive(true);
        var run = pad.StartRun()!;
        var won = 0;
        // The handler is added while the run is open, so the press after the cancellation would be
        // heard if the lock were still listening.
        pad.OnCompleted += _ => won++;
        pad.Object.SetActive(false);
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
        Press(pad, 1);
        Assert.Equal(0, won);
    }

    [Fact]
    public void A_new_start_cancels_the_open_run_and_the_old_run_hears_no_more_clicks()
    {
        var pad = Keypad("door", 1, 2);
        pad.Init(_registry);
        var first = pad.StartRun()!;
        // This leaves half a code behind for the next start to clear. If the 1 stayed, the next
        // two presses would begin with 11 and the second run would not succeed.
        Press(pad, 1);
        var second = pad.StartRun()!;
        Assert.Equal(FeatureRunResult.Cancelled, first.Result);
        Assert.Equal("", pad.CurrentInput);
        Press(pad, 1, 2);
        Assert.Equal(FeatureRunResult.Succeeded, second.Result);
    }
}
