namespace Kaltiva.Engine.RaylibBackend;

/// <summary>What a call of instanced meshes draws: each kind has a program of its own (see <see cref="LitShader"/>).</summary>
internal enum Surface
{
    /// <summary>Plain colour under the light.</summary>
    Lit,

    /// <summary>Plain colour and emission, no light.</summary>
    Unlit,

    /// <summary>A picture in the instance's colour, no light.</summary>
    Picture,

    /// <summary>A picture whose instances may turn its hue.</summary>
    HuedPicture,
}
