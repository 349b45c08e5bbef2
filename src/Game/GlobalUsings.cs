global using System.Numerics;
global using Twinlink.Engine;
global using Twinlink.Engine.Animation;
global using Twinlink.Engine.Audio;
global using Twinlink.Engine.Input;
global using Twinlink.Engine.Platform;
global using Twinlink.Engine.Resources;
global using Twinlink.Engine.UI;
