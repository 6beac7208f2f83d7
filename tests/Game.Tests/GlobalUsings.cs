global using System.Numerics;
global using Random = Engine.Mathematics.Random;
global using Color = Engine.Mathematics.Color;
