// Reference Socket.IO 2.x client driven line by line for the realtime tests.
// Usage: node client-driver.js <url> [authorization] [transports, default "websocket"]; then JSON commands on stdin, one a line:
//   {"emit": "name", "data": {...}, "ack": true}   emits (asking for an ack when "ack" is set)
//   {"close": true}                                 disconnects and exits
// Prints one JSON line per happening: {"connect":true}, {"event": name, "args": [...]}, {"ack": name, "args": [...]},
// {"disconnect": reason}, {"error": message}.
'use strict';
const io = require('socket.io-client');
const readline = require('readline');

const url = process.argv[2];
const authorization = process.argv[3] || '';
const transports = (process.argv[4] || 'websocket').split(',');
const print = (value) => process.stdout.write(JSON.stringify(value) + '\n');

const options = { transports, reconnection: false, query: { token: 'driver' } };
if (authorization) options.extraHeaders = { Authorization: authorization };
const socket = io(url, options);

socket.on('connect', () => print({ connect: true, id: socket.id }));
socket.on('connect_error', (err) => print({ error: String(err && err.message || err) }));
socket.on('error', (err) => print({ error: String(err && err.message || err) }));
socket.on('disconnect', (reason) => print({ disconnect: reason }));
const onevent = socket.onevent;
socket.onevent = function (packet) {
  const [name, ...args] = packet.data || [];
  print({ event: name, args });
  if (packet.id != null) {
    const reply = this.ack(packet.id);
    reply({ answered: name, got: args[0] === undefined ? null : args[0] });
  }
  onevent.call(this, packet);
};

readline.createInterface({ input: process.stdin }).on('line', (line) => {
  if (!line.trim()) return;
  let command;
  try { command = JSON.parse(line); } catch (e) { print({ error: 'bad command' }); return; }
  if (command.close) { socket.close(); setTimeout(() => process.exit(0), 50); return; }
  if (command.ack) socket.emit(command.emit, command.data, (...args) => print({ ack: command.emit, args }));
  else socket.emit(command.emit, command.data);
});
process.stdin.on('end', () => { socket.close(); process.exit(0); });
