using Twinlink.Server;

var app = ServerHost.Build(args);
await ServerHost.PrepareAsync(app);
await app.RunAsync();
