return await Korvath.Server.Hosting.RoomServer.RunAsync(args);
