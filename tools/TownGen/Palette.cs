namespace Velmont.TownGen;

/// <summary>The colours of the east and the airport, shared so the road out and the airport's roads match.</summary>
public static class Palette
{
    public const string Grass = "#86c06c";
    public const string Terrace = "#7fb765";
    public const string Airfield = "#93c47d";
    public const string Asphalt = "#55585e";
    public const string Runway = "#3d4045";
    public const string Paving = "#d8ccb2";
    public const string Concrete = "#9a9ea5";
    public const string White = "#f4f4f0";
    public const string Yellow = "#f2c230";
    public const string Glass = "#6aa7dc";
    public const string Steel = "#b9c2cc";
    public const string Roof = "#8d96a0";
}
