// Reference Socket.IO 2.x relay for the fan-out benchmark: a player's "roll" goes to the other members of his room.
// Usage: node fanout-server.js [port]; prints "LISTENING <port>" when ready.
'use strict';
const http = require('http');
const socketio = require('socket.io');

const port = Number(process.argv[2] || 0);
const server = http.createServer();
const io = socketio(server, { pingInterval: 25000, pingTimeout: 60000, transports: ['websocket'] });

io.on('connection', (socket) => {
  socket.on('join', (data, reply) => {
    socket.join(data.room, () => { if (typeof reply === 'function') reply({ room: data.room }); });
  });
  socket.on('roll', (data) => socket.to(data.room).emit('roll', data));
});

server.listen(port, '127.0.0.1', () => {
  console.log('LISTENING ' + server.address().port);
});
