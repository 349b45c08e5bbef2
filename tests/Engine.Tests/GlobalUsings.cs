global using System.Numerics;
global using Twinlink.Engine.Hosting;
global using Twinlink.Engine.UI;
