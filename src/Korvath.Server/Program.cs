// Runs the server and returns its result as the exit code.
return await Korvath.Server.RoomServer.RunAsync(args);
