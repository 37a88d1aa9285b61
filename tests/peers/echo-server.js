// Reference Socket.IO 2.x server for the realtime tests: echoes, acks and rooms.
// Usage: node echo-server.js [port] [pingInterval] [pingTimeout]; prints "LISTENING <port>" when ready.
'use strict';
const http = require('http');
const socketio = require('socket.io');

/**
 * Port 0 lets the system choose a free port, which is why the real one is printed once listening.
 */
const port = Number(process.argv[2] || 0);
const pingInterval = Number(process.argv[3] || 25000);
const pingTimeout = Number(process.argv[4] || 5000);

const server = http.createServer();
const io = socketio(server, { pingInterval, pingTimeout, transports: ['websocket'] });

io.on('connection', (socket) => {
  // Returns the handshake values so a client can check that its header and query arrived.
  socket.emit('welcome', {
    authorization: socket.handshake.headers.authorization || '',
    token: socket.handshake.query.token || '',
  });
  socket.on('echo', (data) => socket.emit('echo', data));
  // A reply function exists only when the client asked for an ack.
  socket.on('ack', (data, reply) => { if (typeof reply === 'function') reply(data); });
  socket.on('join', (data, reply) => {
    // Replies after the join has completed, so the client can rely on its membership.
    socket.join(data.room, () => { if (typeof reply === 'function') reply({ room: data.room }); });
  });
  // Goes to the room without the sender.
  socket.on('toRoom', (data) => socket.to(data.room).emit(data.ev, data.data));
  // The client's ack to the question comes back to it as an "answer" event.
  socket.on('askClient', (data) => socket.emit('question', data, (answer) => socket.emit('answer', answer)));
});

server.listen(port, '127.0.0.1', () => {
  console.log('LISTENING ' + server.address().port);
});
