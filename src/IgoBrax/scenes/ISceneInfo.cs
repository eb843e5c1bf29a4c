using IgoApiModel.Enum;

namespace IgoBrax.Scenes;

/// <summary>The parameters of one scene; the scene history keeps these.</summary>
public interface ISceneInfo
{
    Scene Scene { get; }
}
