namespace CodeBase.Npc.Handler;

/// <summary>Something whose body and head scale the admin panel may override.</summary>
public interface INpcScaleTarget
{
    void SetBodyScale(float value);

    void SetHeadScale(float value);
}
