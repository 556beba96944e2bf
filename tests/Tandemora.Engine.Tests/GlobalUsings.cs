global using System.Numerics;
global using Tandemora.Engine;
global using Tandemora.Engine.Tests.Support;
