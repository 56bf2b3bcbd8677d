/*
 * Holds a separate list of phrases for each occasion in an NPC's routine and hands out one picked
 * by the RandomItem extension, keeping no record of what was picked before.
 */
using CodeBase.Utility.Extensions;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Points;

/// <summary>The voiced lines of one NPC, by occasion; an empty list keeps the NPC silent on that occasion.</summary>
public sealed class NpcPhrasesCollection : Component
{
    internal List<Phrase> endPatrol = [];
    internal List<Phrase> spottedPlayer = [];
    internal List<Phrase> lostPlayer = [];
    internal List<Phrase> startPatrolTogether = [];
    internal List<Phrase> capturePhrases = [];
    internal List<Phrase> stunnedPhrases = [];
    internal List<Phrase> noisePhrases = [];

    /// <summary>
    /// Picks again on each read, so two reads can give different phrases: keep the result in a
    /// local when testing it for null before use.
    /// </summary>
    public Phrase? RandomEndPatrol => endPatrol.RandomItem();
    public Phrase? RandomSpottedPlayer => spottedPlayer.RandomItem();
    public Phrase? RandomLostPlayer => lostPlayer.RandomItem();
    public Phrase? RandomStartPatrolTogether => startPatrolTogether.RandomItem();
    public Phrase? RandomCapturePhrase => capturePhrases.RandomItem();
    public Phrase? RandomStunnedPhrase => stunnedPhrases.RandomItem();
    public Phrase? RandomNoisePhrase => noisePhrases.RandomItem();
}
