/*
 * Checks for exactly two arguments, then runs the generators one after another; a wrong count
 * prints the usage and returns 2 before anything is written, and an exception stops the rest.
 */
using Velmorand.Art.Effects;
using Velmorand.Art.Figures;
using Velmorand.Art.Hud;
using Velmorand.Art.Land;
using Velmorand.Art.Scene;
using Velmorand.Art.Sounds;

if (args is not [var output, var content])
{
    Console.Error.WriteLine("Usage: Velmorand.Art OUTPUT-FOLDER CONTENT-FOLDER");
    return 2;
}

EffectTextures.Write(output);
EffectVariants.Write(content, output);
ScenePictures.Write(output);
Notice.Write(output);
Places.Write(content, output);
BattlePictures.Write(output);
MenuPictures.Write(output);
HeadPictures.Write(output);
TipPictures.Write(output);
Music.Write(output);
SoundEffects.Write(output);
FigureCatalog.Write(output);
return 0;
