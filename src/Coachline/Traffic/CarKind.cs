using Coachline.Platform.Rendering;

namespace Coachline.Traffic;

/// <summary>One kind of car: its size (metres) and its meshes, the body and each set of lamps.</summary>
public sealed record CarKind(string Name, float Length, float Width, float Height, Mesh Body, Mesh Brake, Mesh Left, Mesh Right, Mesh Head);
