namespace CodeBase.Flow;

/// <summary>A service told when its scope's update system is switched off and on again.</summary>
public interface IPauseListener
{
    void Pause();

    void Resume();
}
