using Velmorand.Art.Effects;

if (args is not [var output, var content])
{
    Console.Error.WriteLine("Usage: Velmorand.Art OUTPUT-FOLDER CONTENT-FOLDER");
    return 2;
}

EffectTextures.Write(output);
EffectVariants.Write(content, output);
return 0;
