namespace Kaltiva.Art;

/// <summary>The painters of the environments' pictures, one character each.</summary>
public enum EnvironmentPainter
{
    NightCity,
    Aurora,
    Nebula,
    Dunes,
    Ocean,
    CrystalCave,
    Volcano,
    Forest,
    NeonGrid,
    Orbit,
}
