namespace CodeBase.Quests.Objectives;

/// <summary>Terminal objectives receive one lasting outcome; Derived ones are satisfied or not by the world.</summary>
public enum ObjectiveKind
{
    Terminal = 0,
    Derived = 1,
}
