using Rimehall.Art.Bake;
using Rimehall.Art.Preview;

// Usage: Rimehall.Art bake <content folder> [part]   rewrites content/art (all parts, or one)
//        Rimehall.Art rig <folder>   writes only automaton.glb, the base humanoid of the cast
//        Rimehall.Art preview <content folder> <output folder>   writes contact sheets for looking at the art
switch (args)
{
    case ["bake", var content]:
        ArtBake.Run(content, null, Console.Out);
        return 0;
    case ["bake", var content, var part]:
        ArtBake.Run(content, part, Console.Out);
        return 0;
    case ["rig", var folder]:
        ArtBake.BakeRigInto(folder);
        return 0;
    case ["preview", var content, var output]:
        var art = Path.Combine(content, ArtBake.ArtFolderName);
        ContactSheet.Props(art, Path.Combine(output, "props.png"));
        ContactSheet.Textures(Path.Combine(output, "textures.png"));
        return 0;
    default:
        Console.Error.WriteLine(
            "Usage: Rimehall.Art bake <content folder> [part] | preview <content folder> <output folder>"
        );
        return 2;
}
