/*
 * Settles which code a lock uses, preferring the list of digits saved in the registry under the
 * owner's key. A saved list counts only if it still fits the lock's present settings, checked by
 * the rule for its password source; otherwise a new code is made by that source and saved over it.
 * Checking and making must therefore agree, or a code made in one call would be rejected in the
 * next. The result is null when the settings allow no code.
 */
using CodeBase.Flow.RuntimeValues;

namespace CodeBase.GameplayFeatures.Locks;

/// <summary>Finds a lock's code: the one kept under its key when this lock accepts it, else a new one made by its source and kept.</summary>
internal sealed class LockCodeResolver(LockComponent owner, IRuntimeValueRegistry registry)
{
    private const string Prefix = "LockComponent on ";

    public Password? Resolve()
    {
        if (registry.TryGetValue<List<int>>(owner.key, out var saved) && saved is not null)
        {
            if (Accept(saved) is { } kept)
                return kept;
            owner.World.Log.Warning($"{Prefix}{owner.Name} has no password matching saved value.", owner);
        }
        var made = Make();
        // A failed attempt saves nothing, so a rejected list stays under the key and is checked
        // again on the next call.
        if (made is not null)
            registry.SetValue(owner.key, made.ToCombinationList());
        return made;
    }

    private Password? Accept(List<int> saved) =>
        owner.passwordSource switch
        {
            PasswordSource.Predefined => owner.passwords.FirstOrDefault(p => p is not null && p.Matches(saved)),
            PasswordSource.Random => AcceptsRandom(saved) ? new Password(saved) : null,
            _ => AcceptsRange(saved) ? new Password(saved) : null,
        };

    private bool AcceptsRandom(List<int> saved) =>
        owner.randomPasswordLength > 0 && saved.Count == owner.randomPasswordLength && saved.All(IsDigit);

    private bool AcceptsRange(List<int> saved)
    {
        if (!RangeIsValid() || saved.Count == 0 || !saved.All(IsDigit))
            return false;
        // Made numbers are written without padding, so 7 is kept as [7] and [0, 7] can't have come
        // from this range; a lone 0 can.
        if (saved[0] == 0 && saved.Count > 1)
            return false;
        long number = 0;
        foreach (var digit in saved)
        {
            // Leaving as soon as the maximum is passed keeps a long saved list from overflowing
            // the number.
            number = number * 10 + digit;
            if (number > owner.randomRangeMaximum)
                return false;
        }
        return number >= owner.randomRangeMinimum;
    }

    private Password? Make() =>
        owner.passwordSource switch
        {
            PasswordSource.Predefined => PickPredefined(),
            PasswordSource.Random => MakeRandom(),
            _ => MakeInRange(),
        };

    private Password? PickPredefined()
    {
        var list = owner.passwords;
        if (list is null || list.Count == 0)
            return Fail(" has no passwords.");
        // The search starts at a random entry and wraps round, skipping null and empty ones: with
        // three entries and start 2 it tries 2, 0, 1.
        var start = owner.World.Random.Range(0, list.Count);
        for (var step = 0; step < list.Count; step++)
        {
            var candidate = list[(start + step) % list.Count];
            if (candidate is not null && candidate.Length > 0)
                return candidate;
        }
        return Fail(" has no valid passwords.");
    }

    private Password? MakeRandom()
    {
        if (owner.randomPasswordLength <= 0)
            return Fail(" has invalid random password length.");
        var digits = new int[owner.randomPasswordLength];
        for (var i = 0; i < digits.Length; i++)
            digits[i] = owner.World.Random.Range(0, 10);
        return new Password(digits);
    }

    private Password? MakeInRange()
    {
        if (!RangeIsValid())
            return Fail(" has invalid random password range.");
        // Both ends count, so 100 to 999 gives 900 values.
        var span = owner.randomRangeMaximum - owner.randomRangeMinimum + 1;
        var number = owner.randomRangeMinimum + owner.World.Random.Range(0, span);
        return new Password([
            .. number.ToString(System.Globalization.CultureInfo.InvariantCulture).Select(c => c - '0'),
        ]);
    }

    /// <summary>
    /// Subtracting as long avoids overflow, and the strict limit leaves room for the + 1 in the
    /// span: 0 to int.MaxValue is refused.
    /// </summary>
    private bool RangeIsValid() =>
        owner.randomRangeMinimum >= 0
        && owner.randomRangeMaximum >= owner.randomRangeMinimum
        && (long)owner.randomRangeMaximum - owner.randomRangeMinimum < int.MaxValue;

    private Password? Fail(string message)
    {
        owner.World.Log.Error(Prefix + owner.Name + message, owner);
        return null;
    }

    private static bool IsDigit(int value) => value is >= 0 and <= 9;
}
