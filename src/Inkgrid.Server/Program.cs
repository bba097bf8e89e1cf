/*
 * Builds the server from the command line and runs it until shutdown.
 */
using Inkgrid.Server;

var app = await ServerApp.CreateAsync(new ServerStart { Args = args });
await app.RunAsync();
