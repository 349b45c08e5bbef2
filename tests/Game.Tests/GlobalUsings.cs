global using System.Numerics;
global using Twinlink.Engine;
global using Twinlink.Engine.Hosting;
global using Twinlink.Engine.Input;
global using Twinlink.Engine.UI;
global using Twinlink.Rules;
